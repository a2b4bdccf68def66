/*
 * Positions and sizes UI children in grids, rows and columns, and fits an object to its content. A
 * group's Arrange collects the children with LaidOut, works out the block they fill, aligns it
 * inside the padding and writes each child through Place. PreferredSize runs the matching sums
 * without moving anything, and ContentSizeFitter uses its result to size the group's own rect.
 * Offsets are measured downward from the top-left corner until Place converts them to anchored
 * positions.
 */
namespace Limbfall.Engine.UI;

/// <summary>Padding inside a layout group, in canvas units.</summary>
[Serializable]
public class RectOffset
{
    public float left, right, top, bottom;

    public RectOffset() { }
    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public float horizontal => left + right;
    public float vertical => top + bottom;
}

/// <summary>
/// Places the active children of its object on every layout pass. Placed children get top-left
/// anchors, so their anchored positions and sizes are the group's to set.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Arrange writes to the children, while PreferredSize only measures; keep their spacing and
    /// padding sums in step, or a fitted rect will not match what is placed in it.
    /// </summary>
    internal abstract void Arrange(RectTransform self);
    internal abstract Vector2 PreferredSize(RectTransform self);

    /// <summary>
    /// Returns a new list in child order, which is also the placing order. Children that are
    /// destroyed, switched off by their own flag or without a RectTransform take up no slot.
    /// </summary>
    protected static List<RectTransform> LaidOut(RectTransform self)
    {
        var list = new List<RectTransform>();
        foreach (var c in self.transform.Children)
        {
            var go = c.gameObject;
            if (go.destroyed || !go.activeSelf) continue;
            if (go.GetComponent<RectTransform>() is { } rt) list.Add(rt);
        }
        return list;
    }

    /// <summary>Alignment as fractions: x from the left, y from the top.</summary>
    protected Vector2 AlignFactors => new((int)childAlignment % 3 * 0.5f, (int)childAlignment / 3 * 0.5f);

    /// <summary>Puts a child's box at (x, y) measured from the parent's top-left corner, y downward.</summary>
    protected static void Place(RectTransform child, float x, float yFromTop, float width, float height)
    {
        var corner = new Vector2(0f, 1f);
        // With both anchors on one point, sizeDelta is the child's full size. Each property is
        // written only when it differs, so a settled layout causes no writes.
        if (child.anchorMin != corner) child.anchorMin = corner;
        if (child.anchorMax != corner) child.anchorMax = corner;
        var size = new Vector2(width, height);
        if (child.sizeDelta != size) child.sizeDelta = size;
        var p = child.pivot;
        // Anchored position is where the pivot lies, with y upward, hence the minus signs. A 100
        // by 50 box at (10, 20) with a centred pivot gets (60, -45).
        var pos = new Vector2(x + p.X * width, -yFromTop - (1f - p.Y) * height);
        if (child.anchoredPosition != pos) child.anchoredPosition = pos;
    }
}

/// <summary>Children in a grid of equal cells, row by row from the top left.</summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    /// <summary>
    /// Columns or rows, depending on the constraint; values below 1 count as 1, and Flexible
    /// ignores it.
    /// </summary>
    public int constraintCount = 2;

    /// <summary>
    /// Always returns at least 1, so callers can divide by it. A fixed row count rounds up: 7
    /// children in 3 rows need 3 columns. Flexible adds one spacing to the inner width because the
    /// last cell has no gap after it: 320 wide with cells of 100 and gaps of 10 gives 330 / 110 =
    /// 3. The small 0.001 keeps rounding from losing a column that just fits.
    /// </summary>
    private int Columns(int count, float width)
    {
        int n = Math.Max(1, count);
        return constraint switch
        {
            Constraint.FixedColumnCount => Math.Max(1, constraintCount),
            Constraint.FixedRowCount => Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount)),
            _ => Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / MathF.Max(0.001f, cellSize.X + spacing.X))),
        };
    }

    internal override void Arrange(RectTransform self)
    {
        var children = LaidOut(self);
        var r = self.rect;
        int cols = Columns(children.Count, r.width);
        int rows = (children.Count + cols - 1) / cols;
        // Only columns that hold a child count towards the block, so a single short row is aligned
        // by its real width.
        int usedCols = Math.Min(cols, children.Count);
        float bw = usedCols * cellSize.X + Math.Max(0, usedCols - 1) * spacing.X;
        float bh = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        var align = AlignFactors;
        // The whole block is aligned, not each row, so a short last row still starts at x0. If the
        // block is larger than the inner width the leftover is negative, and a centred block
        // spills out on both sides.
        float x0 = padding.left + (r.width - padding.horizontal - bw) * align.X;
        float y0 = padding.top + (r.height - padding.vertical - bh) * align.Y;
        for (int i = 0; i < children.Count; i++)
        {
            int col = i % cols, row = i / cols;
            Place(children[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }

    /// <summary>
    /// For a flexible grid the column count depends on the rect's current width, and so does the
    /// height returned. With no children only the padding remains.
    /// </summary>
    internal override Vector2 PreferredSize(RectTransform self)
    {
        int count = LaidOut(self).Count;
        int cols = Columns(count, self.rect.width);
        int usedCols = Math.Min(cols, count);
        int rows = count == 0 ? 0 : (count + cols - 1) / cols;
        return new Vector2(
            padding.horizontal + usedCols * cellSize.X + Math.Max(0, usedCols - 1) * spacing.X,
            padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }
}

/// <summary>
/// Children in a row or column with spacing. A child keeps its own size unless the group controls
/// it: along the line each controlled child gets an equal share, across it the full inner size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;

    /// <summary>
    /// Selects the line's axis for the shared code; it is the only thing the two concrete groups
    /// supply.
    /// </summary>
    protected abstract bool Vertical { get; }

    /// <summary>
    /// Gives one size per child, in the same order as the list. With an inner height of 320, three
    /// controlled children and a spacing of 10, each is (320 - 20) / 3 = 100 high.
    /// </summary>
    private List<Vector2> Sizes(RectTransform self, List<RectTransform> children)
    {
        var r = self.rect;
        var inner = new Vector2(r.width - padding.horizontal, r.height - padding.vertical);
        int n = children.Count;
        var sizes = new List<Vector2>(n);
        foreach (var c in children)
        {
            var s = c.rect.size;
            if (Vertical)
            {
                if (childControlWidth) s.X = inner.X;
                if (childControlHeight) s.Y = (inner.Y - spacing * (n - 1)) / n;
            }
            else
            {
                if (childControlWidth) s.X = (inner.X - spacing * (n - 1)) / n;
                if (childControlHeight) s.Y = inner.Y;
            }
            // Padding or spacing larger than the rect would make a share negative, so it stops at
            // zero.
            sizes.Add(new Vector2(MathF.Max(0, s.X), MathF.Max(0, s.Y)));
        }
        return sizes;
    }

    internal override void Arrange(RectTransform self)
    {
        var children = LaidOut(self);
        if (children.Count == 0) return;
        var sizes = Sizes(self, children);
        var r = self.rect;
        var inner = new Vector2(r.width - padding.horizontal, r.height - padding.vertical);
        var align = AlignFactors;
        float total = spacing * (children.Count - 1);
        foreach (var s in sizes) total += Vertical ? s.Y : s.X;
        // Alignment shifts the line by the space left over. When the group controls the size along
        // the line, the shares normally use that space up and alignment has no effect there.
        float along = Vertical ? padding.top + (inner.Y - total) * align.Y : padding.left + (inner.X - total) * align.X;
        for (int i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            if (Vertical)
            {
                // Across the line each child is aligned by its own size, unlike along it, where
                // they move as one block.
                float x = padding.left + (inner.X - s.X) * align.X;
                Place(children[i], x, along, s.X, s.Y);
                along += s.Y + spacing;
            }
            else
            {
                float y = padding.top + (inner.Y - s.Y) * align.Y;
                Place(children[i], along, y, s.X, s.Y);
                along += s.X + spacing;
            }
        }
    }

    /// <summary>
    /// Adds up the children's current sizes along the line and takes the largest across it,
    /// whatever the control flags say. In a column, heights of 30 and 40 with a spacing of 10 give
    /// 80 plus the vertical padding.
    /// </summary>
    internal override Vector2 PreferredSize(RectTransform self)
    {
        var children = LaidOut(self);
        float main = spacing * Math.Max(0, children.Count - 1), cross = 0;
        foreach (var c in children)
        {
            var s = c.rect.size;
            main += Vertical ? s.Y : s.X;
            cross = MathF.Max(cross, Vertical ? s.X : s.Y);
        }
        return Vertical
            ? new Vector2(padding.horizontal + cross, padding.vertical + main)
            : new Vector2(padding.horizontal + main, padding.vertical + cross);
    }
}

public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool Vertical => false;
}

public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool Vertical => true;
}

/// <summary>Sizes its rect to the preferred size of its layout group (or text) on each layout pass.</summary>
public class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode horizontalFit;
    public FitMode verticalFit;

    internal void Fit(RectTransform rt)
    {
        var go = rt.gameObject;
        // A layout group takes precedence over a text on the same object; with neither, the rect
        // is left alone.
        var group = go.GetComponent<LayoutGroup>();
        var text = go.GetComponent<Text>();
        if (group is null && text is null) return;
        if (horizontalFit == FitMode.PreferredSize)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, group?.PreferredSize(rt).X ?? text!.preferredWidth);
        // The height is asked for only after the width has been set, because a grid's row count
        // can depend on the width.
        if (verticalFit == FitMode.PreferredSize)
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, group?.PreferredSize(rt).Y ?? text!.preferredHeight);
    }
}
