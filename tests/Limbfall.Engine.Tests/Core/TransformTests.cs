namespace Limbfall.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_grandchild_follows_every_change_above_it_after_being_read()
    {
        GameLoop.Reset();
        var a = new GameObject("A").transform;
        var b = GameObject.CreateChild(a, "B").transform;
        var c = GameObject.CreateChild(b, "C").transform;
        b.localPosition = new Vector2(1f, 0f);
        c.localPosition = new Vector2(1f, 0f);
        Near(new Vector2(2f, 0f), c.position); // read once: the pose is kept from here

        a.position = new Vector2(0f, 5f);
        Near(new Vector2(2f, 5f), c.position);
        a.rotation = 90f;
        Near(new Vector2(0f, 7f), c.position);
        Assert.Equal(90f, c.rotation, 3);
        b.localScale = new Vector2(3f, 3f);
        Near(new Vector2(0f, 9f), c.position);
        Assert.Equal(new Vector2(3f, 3f), c.lossyScale);

        // Moved under another parent, keeping its place; then that parent moves.
        var d = new GameObject("D").transform;
        d.position = new Vector2(10f, 0f);
        c.SetParent(d, true);
        Near(new Vector2(0f, 9f), c.position);
        d.position = new Vector2(11f, 0f);
        Near(new Vector2(1f, 9f), c.position);

        // A copy's child sits where the original's does, relative to the copy.
        var copy = EngineObject.Instantiate(d.gameObject, new Vector2(-4f, 0f), 0f).transform;
        Near(new Vector2(-14f, 9f), copy.GetChild(0).position);
        Near(new Vector2(1f, 9f), c.position);
    }
}
