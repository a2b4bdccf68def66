using Limbfall.Engine;

namespace Limbfall.Engine.Tests.Rendering;

public class DrawListTests
{
    private static void Quads(DrawList list, Texture2D tex, int n, float tag)
    {
        for (int i = 0; i < n; i++)
            list.AddRect(tex, new Rect(tag, i, 1, 1), new Rect(0, 0, 1, 1), Color.white);
    }

    /// <summary>Every vertex of a command carries the x its batch was given, and there are 6 per quad.</summary>
    private static void AssertRun(DrawCommand cmd, Texture2D tex, int quads, float tag)
    {
        Assert.Same(tex, cmd.texture);
        Assert.Equal(quads * 6, cmd.vertices.Count);
        Assert.All(cmd.vertices, v => Assert.InRange(v.position.X, tag, tag + 1));
        Assert.Equal(cmd.vertices.Count, cmd.vertices.AsSpan().Length);
    }

    [Fact]
    public void Each_command_reads_back_its_own_vertices_across_merges_text_growth_and_a_refill()
    {
        var a = new Texture2D(2, 2);
        var b = new Texture2D(2, 2);
        var list = new DrawList();
        // Small batches first, then the same commands refilled larger than the first buffer, and back.
        foreach (int n in new[] { 2, 120, 1 })
        {
            list.Clear();
            Quads(list, a, n, 10);
            Quads(list, a, 1, 10); // merges into the batch before it
            list.AddText("score", Vector2.Zero, 12, Color.white);
            Quads(list, b, n + 3, 20);
            Quads(list, a, 2, 30);
            var c = list.Commands;
            Assert.Equal(4, c.Count);
            AssertRun(c[0], a, n + 1, 10);
            Assert.True(c[1].IsText);
            Assert.Empty(c[1].vertices);
            AssertRun(c[2], b, n + 3, 20);
            AssertRun(c[3], a, 2, 30);
        }
    }
}
