using Limbfall.Content.Art;
using Limbfall.Engine;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content.Arena;

/// <summary>
/// A dead-zone hazard: a bed of spikes that drains a fighter in ticks while any limb touches it.
/// It is solid arena ground (fighters stand on it, the bodies of the dead rest on it) tagged
/// "deadZone", which is what the body parts look for.
/// </summary>
public static class DeadZone
{
    public const string Tag = BodyPart.DeadZoneTag;
    /// <summary>Height of the spikes above the strip's base.</summary>
    public const float SpikeHeight = 0.32f;
    private const float Ppu = 100f;

    private static readonly Palette P = Palette.Default;
    private static readonly Color Base = Color.Hex("#2B2530");
    private static readonly Color Spike = Color.Hex("#C9D2DA");
    private static readonly Color Tip = Color.Hex("#E2463A");

    /// <summary>
    /// A strip of spikes; <paramref name="centre"/> is the middle of its top edge's base line
    /// (local to <paramref name="parent"/> when one is given: an arena template's hazard).
    /// </summary>
    public static GameObject Build(string name, Vector2 centre, float width, int groundLayer, Transform? parent = null)
    {
        var go = !parent.Alive() ? new GameObject(name) : GameObject.CreateChild(parent, name);
        go.tag = Tag;
        go.layer = groundLayer;
        go.transform.localPosition = centre;
        var body = go.AddComponent<Rigidbody>();
        body.bodyType = RigidbodyType.Static;
        // The collider reaches most of the way up the spikes: a limb on it looks impaled, not floating.
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector2(width, SpikeHeight * 0.8f);
        col.offset = new Vector2(0f, SpikeHeight * 0.4f);

        var art = GameObject.CreateChild(go.transform, "Spikes");
        var sr = art.AddComponent<SpriteRenderer>();
        sr.sprite = Strip.Value;
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = new Vector2(width, Strip.Value.worldSize.Y);
        art.transform.localPosition = new Vector2(0f, Strip.Value.worldSize.Y / 2f - 0.12f);
        sr.sortingOrder = 2;
        return go;
    }

    // One tile: four spikes on a dark base with a hazard band, lit from the left.
    private static readonly Lazy<Sprite> Strip = new(() => ArtKit.Paint(64, 44, c =>
    {
        const float baseTop = 32f; // canvas y grows downward
        for (int i = 0; i < 4; i++)
        {
            float x0 = i * 16f;
            using var spike = new SKPath();
            spike.MoveTo(x0 + 1, baseTop + 1);
            spike.LineTo(x0 + 8, 2);
            spike.LineTo(x0 + 15, baseTop + 1);
            spike.Close();
            ArtKit.FillPath(c, spike, ArtKit.Linear(new SKPoint(x0, 0), new SKPoint(x0 + 16, 0), Palette.Lighten(Spike, 0.3f), Palette.Darken(Spike, 0.35f)));
            ArtKit.StrokePath(c, spike, P.ink, 2f);
            using var tip = new SKPath();
            tip.MoveTo(x0 + 5.4f, 12);
            tip.LineTo(x0 + 8, 2);
            tip.LineTo(x0 + 10.6f, 12);
            tip.Close();
            ArtKit.FillPath(c, tip, Tip);
        }
        ArtKit.FillPath(c, ArtKit.RoundBox(0, baseTop, 64, 12, 0), Base);
        for (int x = -8; x < 64; x += 16)
        {
            using var band = new SKPath();
            band.MoveTo(x, 44);
            band.LineTo(x + 8, baseTop);
            band.LineTo(x + 14, baseTop);
            band.LineTo(x + 6, 44);
            band.Close();
            ArtKit.FillPath(c, band, P.gold);
        }
        using var edge = ArtKit.StrokePaint(P.ink, 2f);
        c.DrawLine(0, baseTop, 64, baseTop, edge);
    }, Ppu, "spikes"));
}
