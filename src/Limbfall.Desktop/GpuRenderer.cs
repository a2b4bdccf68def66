/*
 * Turns engine draw lists into MonoGame draw calls, in list order, so later commands cover earlier
 * ones. DrawList sends text to a SpriteBatch and copies the vertices of other commands into one
 * shared buffer, which DrawPass draws once, or a second time when an overlay colour is present.
 * Pictures reach the GPU through two caches, plain and silhouette, which compare a stored version
 * with the texture's own before reusing a copy. The constructor also installs the engine's global
 * text-width hook, which Dispose takes away again.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EColor = Limbfall.Engine.Color;
using ETexture = Limbfall.Engine.Texture2D;
using XColor = Microsoft.Xna.Framework.Color;

namespace Limbfall.Desktop;

/// <summary>
/// Draws the engine's draw lists on the GPU: textured triangles with the engine's CPU textures
/// uploaded on demand (again whenever their version changes), and text runs through one TTF.
/// </summary>
internal sealed class GpuRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly SpriteBatch batch;
    private readonly FontSystem fonts;
    private readonly Texture2D white;
    /// <summary>
    /// Keys are compared by reference, so two textures with equal content still get a GPU copy
    /// each. The stored version is the one the copy was made from.
    /// </summary>
    private readonly Dictionary<ETexture, (Texture2D gpu, int version)> cache = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// White copies that keep the picture's alpha, made when a command with an overlay first draws
    /// the texture.
    /// </summary>
    private readonly Dictionary<ETexture, (Texture2D gpu, int version)> silhouettes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Refilled from index 0 for each command, so past the current vertex count it holds leftovers.
    /// </summary>
    private VertexPositionColorTexture[] buffer = new VertexPositionColorTexture[4096];
    private readonly RasterizerState scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState scissorOff = new() { CullMode = CullMode.None };
    /// <summary>
    /// Adds source colour times its alpha to what is already there: 0.5 at alpha 0.5 adds 0.25 and
    /// darkens nothing.
    /// </summary>
    private readonly BlendState additive = new()
    {
        ColorSourceBlend = Blend.SourceAlpha, ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.SourceAlpha, AlphaDestinationBlend = Blend.One,
    };

    public GpuRenderer(GraphicsDevice device, string fontPath)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        batch = new SpriteBatch(device);
        fonts = new FontSystem(new FontSystemSettings { FontResolutionFactor = 2f, KernelWidth = 1, KernelHeight = 1 });
        fonts.AddFont(Limbfall.Engine.Fonts.LoadFontFile(fontPath));
        // Sizes below one pixel and empty text measure 0 without asking the font. DrawText skips
        // the same cases, so measuring and drawing agree.
        Limbfall.Engine.Fonts.WidthHook = (text, size) => size < 1f || text.Length == 0 ? 0f : fonts.GetFont(size).MeasureString(text).X;
        // Bound when a command has no texture: sampling it gives 1, which leaves the vertex colour
        // unchanged.
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XColor.White });
    }

    /// <summary>Draws a list whose coordinates map the view rectangle onto the whole back buffer.</summary>
    public void DrawList(Limbfall.Engine.DrawList list, Limbfall.Engine.Rect view)
    {
        int w = device.PresentationParameters.BackBufferWidth;
        int h = device.PresentationParameters.BackBufferHeight;
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        // The view's yMin lands on the bottom edge, so y points up here, while scissor rectangles
        // and text positions count from the top and have to be flipped.
        effect.Projection = Matrix.CreateOrthographicOffCenter(view.xMin, view.xMax, view.yMin, view.yMax, -10f, 10f);
        // Used for text size alone. A back buffer 720 high with a view 10 units high gives 72
        // pixels per unit; the floor keeps a zero height from dividing by zero.
        float pxPerUnit = h / Math.Max(1e-5f, view.height);
        // A clip left by the last list (its last command clipped) must not cut this one, nor the next clear.
        device.ScissorRectangle = new Rectangle(0, 0, w, h);

        var cmds = list.Commands;
        for (int i = 0; i < cmds.Count; i++)
        {
            var cmd = cmds[i];
            if (cmd.IsText)
            {
                DrawText(cmd, view, pxPerUnit, w, h);
                continue;
            }
            var verts = cmd.vertices.AsSpan();
            int n = verts.Length;
            if (n < 3) continue;
            // The old contents need no copying, as the loop below rewrites the first n entries.
            // Growth at least doubles: 5000 vertices bring 8192 slots, 20000 bring exactly 20000.
            if (buffer.Length < n) buffer = new VertexPositionColorTexture[Math.Max(n, buffer.Length * 2)];
            bool overlay = false;
            for (int v = 0; v < n; v++)
            {
                var dv = verts[v];
                // The first pass dims the picture by the overlay's strength and leaves alpha
                // alone; the additive pass then puts the missing share back as overlay colour. At
                // strength 0.25 the result is 75% picture and 25% overlay, both scaled by the
                // picture's alpha and the vertex alpha.
                float keep = 1f - dv.overlay.a;
                if (dv.overlay.a > 0f) overlay = true;
                buffer[v] = new VertexPositionColorTexture(
                    new Vector3(dv.position.X, dv.position.Y, 0f),
                    new XColor(dv.color.r * keep, dv.color.g * keep, dv.color.b * keep, dv.color.a),
                    new Vector2(dv.uv.X, 1f - dv.uv.Y));
            }
            var tex = cmd.texture is null ? white : Upload(cmd.texture);
            effect.Texture = tex;
            device.BlendState = cmd.blend == Limbfall.Engine.BlendMode.Additive ? additive : BlendState.NonPremultiplied;
            DrawPass(cmd, view, w, h, n);
            if (overlay)
            {
                // A look's wash: add overlay × its strength through the picture's silhouette.
                for (int v = 0; v < n; v++)
                {
                    // Positions and texture coordinates stay in the buffer from the first pass;
                    // only the colours change.
                    var dv = verts[v];
                    buffer[v].Color = new XColor(dv.overlay.r, dv.overlay.g, dv.overlay.b, dv.overlay.a * dv.color.a);
                }
                // The white silhouette keeps the picture's own colours from tinting the overlay,
                // while its alpha still confines the wash to the picture's shape.
                effect.Texture = cmd.texture is null ? white : Silhouette(cmd.texture);
                device.BlendState = additive;
                DrawPass(cmd, view, w, h, n);
            }
        }
        device.RasterizerState = scissorOff;
        device.ScissorRectangle = new Rectangle(0, 0, w, h);
    }

    /// <summary>
    /// Draws the first n vertices of the shared buffer. The caller must already have set the
    /// effect's texture and the device's blend state; sampler, depth and raster states are set here
    /// because a text command's SpriteBatch may have changed them.
    /// </summary>
    private void DrawPass(Limbfall.Engine.DrawCommand cmd, Limbfall.Engine.Rect view, int w, int h, int n)
    {
        {
            device.SamplerStates[0] = cmd.texture is { filterMode: Limbfall.Engine.FilterMode.Point } ? SamplerState.PointClamp : SamplerState.LinearClamp;
            device.DepthStencilState = DepthStencilState.None;
            if (cmd.clip is { } clip)
            {
                device.RasterizerState = scissorOn;
                device.ScissorRectangle = ToScissor(clip, view, w, h);
            }
            else device.RasterizerState = scissorOff;
            foreach (var pass in effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                // Whole triangles only: with 7 vertices, 7 / 3 draws two and ignores the last
                // vertex.
                device.DrawUserPrimitives(PrimitiveType.TriangleList, buffer, 0, n / 3);
            }
        }
    }

    private Texture2D Silhouette(ETexture tex)
    {
        // On a miss the entry is a default tuple, so its GPU texture is null and Reuse creates a
        // new one.
        if (silhouettes.TryGetValue(tex, out var entry) && entry.version == tex.version && entry.gpu.Width == tex.width && entry.gpu.Height == tex.height)
            return entry.gpu;
        var gpu = Reuse(entry.gpu, tex);
        var src = tex.RawPixels;
        var data = UploadRoom(tex.width * tex.height);
        for (int y = 0; y < tex.height; y++)
        {
            int row = (tex.height - 1 - y) * tex.width;
            // Keeps the alpha in the top byte and sets the other three to full: 0x80123456 becomes
            // 0x80FFFFFF. Rows are flipped as in Upload, so both copies take the same texture
            // coordinates.
            for (int x = 0; x < tex.width; x++) data[y * tex.width + x] = (src[row + x] & 0xFF000000u) | 0x00FFFFFFu;
        }
        gpu.SetData(data, 0, tex.width * tex.height);
        silhouettes[tex] = (gpu, tex.version);
        return gpu;
    }

    /// <summary>
    /// Converts a clip in list space, y up, to back-buffer pixels, y down. With a 16 by 9 view from
    /// the origin on 1280 by 720, x 1..3 and y 1..2 become left 80, top 560, width 160, height 80.
    /// Edges round outwards so partly covered pixels stay visible, and the intersection keeps the
    /// rectangle inside the back buffer.
    /// </summary>
    private static Rectangle ToScissor(Limbfall.Engine.Rect r, Limbfall.Engine.Rect view, int w, int h)
    {
        float sx = w / view.width, sy = h / view.height;
        int x0 = (int)MathF.Floor((r.xMin - view.xMin) * sx);
        int x1 = (int)MathF.Ceiling((r.xMax - view.xMin) * sx);
        int yTop = (int)MathF.Floor(h - (r.yMax - view.yMin) * sy);
        int yBottom = (int)MathF.Ceiling(h - (r.yMin - view.yMin) * sy);
        var rect = new Rectangle(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
        return Rectangle.Intersect(rect, new Rectangle(0, 0, w, h));
    }

    private void DrawText(Limbfall.Engine.DrawCommand cmd, Limbfall.Engine.Rect view, float pxPerUnit, int w, int h)
    {
        if (string.IsNullOrEmpty(cmd.text)) return;
        // The list's space to window pixels, top-left origin.
        float sx = (cmd.textPosition.X - view.xMin) * (w / view.width);
        float sy = h - (cmd.textPosition.Y - view.yMin) * (h / view.height);
        float size = cmd.textSize * pxPerUnit;
        if (size < 1f) return;
        var font = fonts.GetFont(size);
        batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, DepthStencilState.None,
            cmd.clip is null ? scissorOff : scissorOn);
        // Deferred batching draws nothing until End, so a rectangle set after Begin still applies
        // to this text.
        if (cmd.clip is { } clip) device.ScissorRectangle = ToScissor(clip, view, w, h);
        // Whole pixels keep linear sampling from blurring the glyphs.
        var pos = new Vector2(MathF.Round(sx), MathF.Round(sy));
        var color = new XColor(cmd.textColor.r, cmd.textColor.g, cmd.textColor.b, cmd.textColor.a);
        if (cmd.textOutline > 0f)
        {
            var oc = new XColor(cmd.textOutlineColor.r, cmd.textOutlineColor.g, cmd.textOutlineColor.b, cmd.textOutlineColor.a * cmd.textColor.a);
            // The outline is eight copies shifted by o pixels around the text, at least one pixel
            // so thin outlines survive small windows. Its alpha is multiplied by the text's, so
            // both fade together.
            float o = MathF.Max(1f, cmd.textOutline * (h / view.height));
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0)
                        font.DrawText(batch, cmd.text, pos + new Vector2(dx * o, dy * o), oc);
        }
        // Drawn last so the text lies over its outline.
        font.DrawText(batch, cmd.text, pos, color);
        batch.End();
    }

    // One buffer for every upload: wounds re-upload limb pictures all fight long.
    private uint[] uploadBuffer = [];

    /// <summary>
    /// The array may be longer than n and still hold an earlier picture, so callers must write all
    /// n pixels and pass the count to SetData. The next call hands out the same array.
    /// </summary>
    private uint[] UploadRoom(int n)
    {
        if (uploadBuffer.Length < n) uploadBuffer = new uint[n];
        return uploadBuffer;
    }

    /// <summary>The old GPU copy when it has the picture's size (kept for a re-upload), else a new one.</summary>
    private Texture2D Reuse(Texture2D? old, ETexture tex)
    {
        if (old is not null && old.Width == tex.width && old.Height == tex.height) return old;
        // The old copy is gone after this, so the caller must store the returned texture in its
        // cache.
        old?.Dispose();
        return new Texture2D(device, tex.width, tex.height);
    }

    private Texture2D Upload(ETexture tex)
    {
        if (cache.TryGetValue(tex, out var entry) && entry.version == tex.version && entry.gpu.Width == tex.width)
            return entry.gpu;
        var gpu = Reuse(entry.gpu, tex);
        var src = tex.RawPixels;
        var data = UploadRoom(tex.width * tex.height);
        // Engine rows run bottom to top; the GPU's run top to bottom.
        for (int y = 0; y < tex.height; y++)
            src.Slice((tex.height - 1 - y) * tex.width, tex.width).CopyTo(data.AsSpan(y * tex.width, tex.width));
        gpu.SetData(data, 0, tex.width * tex.height);
        // Storing the version is what makes the next draw skip the upload until the texture
        // changes.
        cache[tex] = (gpu, tex.version);
        return gpu;
    }

    /// <summary>Frees GPU copies of textures nothing draws any more.</summary>
    public void Trim(Func<ETexture, bool> stillUsed)
    {
        // Keys are copied to an array first, so entries can be removed while looping. A texture
        // that is no longer alive is dropped without asking stillUsed.
        foreach (var map in new[] { cache, silhouettes })
            foreach (var key in map.Keys.ToArray())
            {
                if (!key.IsAlive || !stillUsed(key))
                {
                    map[key].gpu.Dispose();
                    map.Remove(key);
                }
            }
    }

    public void Dispose()
    {
        // The hook goes first because it measures through the font system disposed below.
        Limbfall.Engine.Fonts.WidthHook = null;
        foreach (var e in cache.Values) e.gpu.Dispose();
        foreach (var e in silhouettes.Values) e.gpu.Dispose();
        cache.Clear();
        silhouettes.Clear();
        white.Dispose();
        effect.Dispose();
        batch.Dispose();
        fonts.Dispose();
        scissorOn.Dispose();
        scissorOff.Dispose();
        additive.Dispose();
    }

    public static EColor Clear => EColor.black;
}
