using Limbfall.Content.Art;
using Limbfall.Engine;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content.Arena;

/// <summary>
/// The moving props an arena is authored with, each laid out as the editor would and drawn in its
/// arena's colours, with its look in the picker's picture: the forge's conveyor belt, the
/// bridge's planks that give way, the window cleaners' cradles going up and down the rooftop
/// alleys, the temple's swinging stone and the railway under the frozen lake with its warning
/// lights. Sizes in world units.
/// </summary>
public static class ArenaProps
{
    private static readonly Palette P = Palette.Default;
    private const float Ppu = ArenaArt.TilePpu;
    private static int PropOrder => ArenaBuilder.BlockOrder + 2;

    /// <summary>
    /// Takes the moving props out of the arena in the scene (belts, planks, cradles, swinging
    /// stones, the railway and its trains), to see how the arena plays without them.
    /// </summary>
    public static void TakeOut()
    {
        DestroyAll<ConveyorBelt>();
        DestroyAll<DropPlatform>();
        DestroyAll<SpinningObject>();
        DestroyAll<TranslatingObject>();
        foreach (var r in EngineObject.FindObjectsOfType<TrainController>())
        {
            foreach (var train in r.trains)
                if (train.Alive()) EngineObject.DestroyImmediate(train.gameObject);
            EngineObject.DestroyImmediate(r.gameObject);
        }
    }

    private static void DestroyAll<T>() where T : Behaviour
    {
        foreach (var prop in EngineObject.FindObjectsOfType<T>()) EngineObject.DestroyImmediate(prop.gameObject);
    }

    private static SpriteRenderer Renderer(GameObject go, Sprite look, int order, Vector2? tiledSize = null)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = look;
        if (tiledSize is { } s)
        {
            sr.drawMode = SpriteDrawMode.Tiled;
            sr.size = s;
        }
        Weapons.WeaponTemplates.DefineSorting();
        sr.sortingLayerName = Weapons.WeaponTemplates.GroundSortingLayer;
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>A flat fill outlined in ink.</summary>
    private static void Outlined(SKCanvas c, SKPath path, Color fill, float line)
    {
        ArtKit.FillPath(c, path, fill);
        ArtKit.StrokePath(c, path, P.ink, line);
    }

    private static Rigidbody Body(GameObject go, RigidbodyType type)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.bodyType = type;
        return rb;
    }

    // ---- the conveyor belt ---------------------------------------------------------------

    /// <summary>
    /// A belt filling <paramref name="r"/> (its top is the floor there), carrying what stands on
    /// it left for a positive <paramref name="force"/>: chevrons on the tread point the way and
    /// scroll with it, the end drums turn with it.
    /// </summary>
    public static ConveyorBelt Belt(ArenaBuilder a, string name, Rect r, float force, Color tread, Color iron)
    {
        var go = GameObject.CreateChild(a.root.transform, name);
        go.layer = GameLayers.Ground;
        go.transform.localPosition = r.center;
        Body(go, RigidbodyType.Static);
        go.AddComponent<BoxCollider>().size = r.size;
        var belt = go.AddComponent<ConveyorBelt>();
        belt.force = force;
        float way = MathF.Sign(force);
        belt.textureSpeed = 0.5f * way;
        belt.rotateSpeed = 90f * way;

        var surface = GameObject.CreateChild(go.transform, "Tread");
        var look = Tread(tread, r.height, way < 0);
        var sr = Renderer(surface, look, PropOrder, new Vector2(r.width - r.height, r.height));
        belt.rend = [sr];
        var drum = Drum(iron, r.height);
        var ends = new List<Transform>();
        foreach (float side in new[] { -1f, 1f })
        {
            var end = GameObject.CreateChild(go.transform, side < 0 ? "Drum left" : "Drum right");
            end.transform.localPosition = new Vector2(side * (r.width - r.height) / 2f, 0f);
            Renderer(end, drum, PropOrder + 1);
            ends.Add(end.transform);
        }
        belt.roundEnds = [.. ends];

        a.IconProp((c, at, k) =>
        {
            var tl = at(r.xMin, r.yMax);
            var br = at(r.xMax, r.yMin);
            Outlined(c, ArtKit.RoundBox(new SKRect(tl.X, tl.Y, br.X, br.Y), (br.Y - tl.Y) / 2f), tread, 1.5f);
            using var mark = ArtKit.StrokePaint(Color.Hex("#FFC24A"), 1.6f);
            float mid = (tl.Y + br.Y) / 2f, hh = (br.Y - tl.Y) * 0.3f;
            for (float x = tl.X + 6f; x < br.X - 4f; x += 7f)
            {
                float tip = x - 2.5f * way;
                c.DrawLine(x, mid - hh, tip, mid, mark);
                c.DrawLine(tip, mid, x, mid + hh, mark);
            }
        });
        return belt;
    }

    /// <summary>One tile of tread: rubber slats with a hazard-yellow chevron pointing the way it carries.</summary>
    private static Sprite Tread(Color rubber, float height, bool toRight) => ArenaArt.Cached($"belt tread {rubber} {height:F2} {toRight}", () =>
    {
        int w = 64, h = (int)MathF.Round(height * Ppu);
        return ArtKit.Paint(w, h, c =>
        {
            ArtKit.FillPath(c, ArtKit.RoundBox(0, 0, w, h, 0), rubber);
            using var slat = ArtKit.StrokePaint(Palette.Darken(rubber, 0.35f), 3f);
            c.DrawLine(2, 0, 2, h, slat);
            c.DrawLine(34, 0, 34, h, slat);
            using var lip = ArtKit.StrokePaint(Palette.Lighten(rubber, 0.3f), 3f);
            c.DrawLine(0, 2, w, 2, lip);
            using var edge = ArtKit.StrokePaint(P.ink, 2f);
            c.DrawLine(0, 1, w, 1, edge);
            c.DrawLine(0, h - 1, w, h - 1, edge);
            // The chevron: its point toward the way the belt runs.
            using var chevron = new SKPath();
            float mid = h * 0.55f, hh = h * 0.28f, x0 = toRight ? 14f : 50f, tip = toRight ? 50f : 14f, thick = toRight ? 10f : -10f;
            chevron.MoveTo(x0, mid - hh);
            chevron.LineTo(x0 + thick, mid - hh);
            chevron.LineTo(tip, mid);
            chevron.LineTo(x0 + thick, mid + hh);
            chevron.LineTo(x0, mid + hh);
            chevron.LineTo(tip - thick, mid);
            chevron.Close();
            Outlined(c, chevron, Color.Hex("#FFC24A"), 1.5f);
        }, Ppu, "belt tread");
    });

    /// <summary>An end drum: an iron wheel with spokes, so its turning shows.</summary>
    private static Sprite Drum(Color iron, float height) => ArenaArt.Cached($"belt drum {iron} {height:F2}", () =>
    {
        int d = (int)MathF.Round(height * Ppu) + 6;
        return ArtKit.Paint(d, d, c =>
        {
            float r = d / 2f - 2f, m = d / 2f;
            ArtKit.Styled(c, ArtKit.Circle(m, m, r), iron, ArtStyle.Default.WithLine(2.5f));
            using var spoke = ArtKit.StrokePaint(Palette.Darken(iron, 0.45f), 3f);
            for (int i = 0; i < 3; i++)
            {
                float ang = i * MathF.PI / 3f;
                c.DrawLine(m - MathF.Cos(ang) * r * 0.8f, m - MathF.Sin(ang) * r * 0.8f, m + MathF.Cos(ang) * r * 0.8f, m + MathF.Sin(ang) * r * 0.8f, spoke);
            }
            ArtKit.FillPath(c, ArtKit.Circle(m, m, r * 0.25f), Palette.Lighten(iron, 0.3f));
        }, Ppu);
    });

    // ---- planks that give way --------------------------------------------------------------

    /// <summary>
    /// A plank filling <paramref name="r"/> that shakes under a fighter and drops away after
    /// <see cref="DropPlatform.fallDelay"/> of standing: cracked, lashed boards on the bridge's wood.
    /// </summary>
    public static DropPlatform DropPlank(ArenaBuilder a, string name, Rect r, Color wood, Color rope)
    {
        var go = GameObject.CreateChild(a.root.transform, name);
        go.layer = GameLayers.Ground;
        go.transform.localPosition = r.center;
        Body(go, RigidbodyType.Kinematic);
        var box = go.AddComponent<BoxCollider>();
        box.size = r.size;
        var drop = go.AddComponent<DropPlatform>();
        drop.collisionBox = box;
        drop.mask = LayerMask.GetMask(GameLayers.Player1Name, GameLayers.Player2Name);
        // The feet of whoever stands on it: a thin area along its top.
        var area = GameObject.CreateChild(go.transform, "Detect");
        area.layer = GameLayers.Effect;
        area.transform.localPosition = new Vector2(0f, r.height / 2f + 0.25f);
        var detect = area.AddComponent<BoxCollider>();
        detect.size = new Vector2(r.width - 0.1f, 0.5f);
        detect.isTrigger = true;
        drop.detectCol = detect;
        var art = GameObject.CreateChild(go.transform, "Boards");
        Renderer(art, CrackedBoards(wood, rope, r.width, r.height), ArenaBuilder.BlockOrder + 1);

        a.IconProp((c, at, k) =>
        {
            var tl = at(r.xMin, r.yMax);
            var br = at(r.xMax, r.yMin);
            var box2 = new SKRect(tl.X + 1f, tl.Y + 0.5f, br.X - 1f, MathF.Max(br.Y, tl.Y + 3f) + 0.5f);
            // Pale loose boards with dark gaps at their ends, split, ropes hanging under them.
            using var hang = ArtKit.StrokePaint(rope, 1.2f);
            c.DrawLine(box2.Left + box2.Width * 0.25f, box2.Bottom, box2.Left + box2.Width * 0.2f, box2.Bottom + 5f, hang);
            c.DrawLine(box2.Left + box2.Width * 0.7f, box2.Bottom, box2.Left + box2.Width * 0.75f, box2.Bottom + 4f, hang);
            // The two halves of the split board sag into a V toward the break.
            float sag = MathF.Max(1.5f, box2.Height * 0.5f);
            foreach (bool leftHalf in new[] { true, false })
            {
                float outer = leftHalf ? box2.Left : box2.Right, inner = box2.MidX + (leftHalf ? -0.8f : 0.8f);
                using var half = new SKPath();
                half.MoveTo(outer, box2.Top);
                half.LineTo(inner, box2.Top + sag);
                half.LineTo(inner, box2.Bottom + sag);
                half.LineTo(outer, box2.Bottom);
                half.Close();
                Outlined(c, half, Palette.Darken(wood, 0.12f), 1f);
            }
        });
        return drop;
    }

    /// <summary>
    /// Two loose boards laid along the gap, not across it like the deck's slats: pale and weathered,
    /// the top one split through, both sagging toward the middle where the lashing has snapped, a
    /// nail sprung, dark gaps at both ends where nothing holds them, and the snapped ropes hanging
    /// below. Plainly not to be trusted.
    /// </summary>
    private static Sprite CrackedBoards(Color wood, Color rope, float width, float height) => ArenaArt.Cached($"drop plank {wood} {width:F2} {height:F2}", () =>
    {
        int w = (int)MathF.Round(width * Ppu), h = (int)MathF.Round(height * Ppu) + 6;
        const int hang = 34;
        return ArtKit.Paint(w, h + hang, c =>
        {
            var grain = Palette.Darken(wood, 0.3f);
            var ink = P.ink;
            // The snapped ropes, hanging from under the boards, frayed at their ends.
            using var cord = ArtKit.StrokePaint(rope, 3f);
            using var cordShade = ArtKit.StrokePaint(Palette.Darken(rope, 0.35f), 1.2f);
            foreach (var (x, len, lean) in new[] { (w * 0.22f, 30f, -3f), (w * 0.7f, 22f, 4f) })
            {
                using var line = new SKPath();
                line.MoveTo(x, h - 6);
                line.QuadTo(x + lean * 1.5f, h - 6 + len * 0.5f, x + lean, h - 6 + len);
                c.DrawPath(line, cord);
                c.DrawPath(line, cordShade);
                for (int f = -1; f <= 1; f++)
                    c.DrawLine(x + lean, h - 6 + len, x + lean + f * 3f, h - 6 + len + 4f, cordShade);
            }
            // Two boards, each a little askew, sagging where the middle lashing went.
            float half = (h - 6) / 2f;
            for (int b = 0; b < 2; b++)
            {
                float top = 2 + b * half, sag = b == 0 ? 2f : 3.5f;
                var tint = b == 0 ? Palette.Lighten(wood, 0.08f) : Palette.Darken(wood, 0.08f);
                using var board = new SKPath();
                board.MoveTo(3, top);
                board.QuadTo(w / 2f, top + sag * 2f, w - 3, top + (b == 0 ? 1f : -1f));
                board.LineTo(w - 4, top + half - 1);
                board.QuadTo(w / 2f, top + half - 1 + sag * 2f, 4, top + half - 1 + (b == 0 ? -1f : 1f));
                board.Close();
                ArtKit.Styled(c, board, tint, ArtStyle.Default.WithLine(2f));
                using var lines = ArtKit.StrokePaint(grain, 1.2f);
                c.DrawLine(10, top + half * 0.45f + sag, w * 0.4f, top + half * 0.5f + sag * 1.6f, lines);
                c.DrawLine(w * 0.55f, top + half * 0.4f + sag * 1.5f, w - 12, top + half * 0.35f, lines);
                // The knot.
                c.DrawOval(new SKRect(w * 0.78f, top + half * 0.3f, w * 0.78f + 6f, top + half * 0.3f + 3.5f), lines);
            }
            // The top board split through, a dark jagged break.
            using var brk = new SKPath();
            float bx = w * 0.46f;
            brk.MoveTo(bx - 2, 2); brk.LineTo(bx + 3, half * 0.35f + 3); brk.LineTo(bx - 1, half * 0.7f + 3); brk.LineTo(bx + 2, half + 4);
            brk.LineTo(bx + 5, half + 4); brk.LineTo(bx + 2, half * 0.7f + 3); brk.LineTo(bx + 6, half * 0.35f + 3); brk.LineTo(bx + 2, 2);
            brk.Close();
            ArtKit.FillPath(c, brk, Palette.Darken(ink, 0.2f));
            using var crack = ArtKit.StrokePaint(ink, 1.5f);
            c.DrawLine(bx + 4, half + 4, bx + 9, h - 10, crack);
            // Dark gaps at both ends: the boards rest there, nailed to nothing.
            ArtKit.FillPath(c, ArtKit.RoundBox(0, 1, 3, h - 7, 1), ink.WithAlpha(0.85f));
            ArtKit.FillPath(c, ArtKit.RoundBox(w - 3, 1, 3, h - 7, 1), ink.WithAlpha(0.85f));
            // A sprung nail and one still in.
            using var nail = ArtKit.StrokePaint(Color.Hex("#8E96A3"), 2f);
            c.DrawLine(w - 14, 6, w - 9, -1 + 3, nail);
            ArtKit.FillPath(c, ArtKit.Circle(12, 6, 1.8f), Color.Hex("#5A5F6A"));
            // The one lashing left, slipping off the end.
            using var lash = ArtKit.StrokePaint(rope, 3f);
            c.DrawLine(w * 0.08f, 1, w * 0.16f, h - 7, lash);
        }, Ppu, new Vector2(0.5f, (h / 2f + hang) / (h + hang)));
    });

    // ---- the window cleaners' cradles --------------------------------------------------------

    /// <summary>
    /// A cradle hung in an alley, its deck flush with the roofs at <paramref name="top"/> at the top
    /// of its run, going down <paramref name="travel"/> and back at <paramref name="speed"/>: a bridge
    /// across the alley while up, a catch for whoever falls while down.
    /// </summary>
    public static TranslatingObject Cradle(ArenaBuilder a, string name, float x, float width, float top, float travel, float speed, Color metal)
    {
        const float deck = 0.25f;
        var go = GameObject.CreateChild(a.root.transform, name);
        go.layer = GameLayers.Ground;
        go.transform.localPosition = new Vector2(x, top - deck / 2f);
        Body(go, RigidbodyType.Kinematic);
        go.AddComponent<BoxCollider>().size = new Vector2(width, deck);
        var move = go.AddComponent<TranslatingObject>();
        move.movementMode = MovementMode.Vertical;
        move.moveSpeed = speed;
        move.maxY = 0f;
        move.minY = -travel;
        var art = GameObject.CreateChild(go.transform, "Cradle");
        var look = CradleLook(metal, width);
        Renderer(art, look, PropOrder);
        // The hoist cables, up out of sight.
        var cables = GameObject.CreateChild(go.transform, "Cables");
        Renderer(cables, CableLook(width), ArenaBuilder.BlockOrder - 3, new Vector2(width, 14f)).transform.localPosition = new Vector2(0f, 7f + 0.3f);

        a.IconProp((c, at, k) =>
        {
            var tl = at(x - width / 2f, top);
            var br = at(x + width / 2f, top - deck);
            using var cable = ArtKit.StrokePaint(P.ink.WithAlpha(0.8f), 1f);
            c.DrawLine(tl.X + 2f, 0, tl.X + 2f, tl.Y, cable);
            c.DrawLine(br.X - 2f, 0, br.X - 2f, tl.Y, cable);
            var rect = new SKRect(tl.X, tl.Y, br.X, MathF.Max(br.Y, tl.Y + 3f));
            Outlined(c, ArtKit.RoundBox(rect, 1f), metal, 1.2f);
        });
        return move;
    }

    private static Sprite CradleLook(Color metal, float width) => ArenaArt.Cached($"cradle {metal} {width:F2}", () =>
    {
        int w = (int)MathF.Round(width * Ppu) + 4, h = 44;
        // The deck's top at the pivot: the rail stands above it, the tray hangs below.
        return ArtKit.Paint(w, h, c =>
        {
            using var rail = ArtKit.StrokePaint(Palette.Darken(metal, 0.3f), 3f);
            c.DrawLine(4, 2, 4, 22, rail);
            c.DrawLine(w - 4, 2, w - 4, 22, rail);
            c.DrawLine(4, 4, w - 4, 4, rail);
            ArtKit.Styled(c, ArtKit.RoundBox(1, 22, w - 2, 14, 3), metal, ArtStyle.Default.WithLine(2f));
            using var stripe = ArtKit.StrokePaint(Color.Hex("#FFC24A"), 3f);
            for (float sx = 8; sx < w - 8; sx += 14) c.DrawLine(sx, 34, sx + 7, 24, stripe);
            ArtKit.FillPath(c, ArtKit.RoundBox(6, 36, w - 12, 6, 2), Palette.Darken(metal, 0.4f));
        }, Ppu, new Vector2(0.5f, (h - 29f) / h));
    });

    private static Sprite CableLook(float width) => ArenaArt.Cached($"cradle cables {width:F2}", () =>
    {
        int w = (int)MathF.Round(width * Ppu) + 4, h = 64;
        return ArtKit.Paint(w, h, c =>
        {
            using var cable = ArtKit.StrokePaint(Color.Hex("#1A1D2E"), 2.5f);
            c.DrawLine(5, 0, 5, h, cable);
            c.DrawLine(w - 5, 0, w - 5, h, cable);
        }, Ppu, "cradle cables");
    });

    // ---- the temple's swinging stone -------------------------------------------------------

    /// <summary>
    /// A carved stone on a chain from <paramref name="pivot"/>, swinging within
    /// <paramref name="limit"/> degrees of hanging straight down: it sweeps whoever stands below.
    /// </summary>
    public static SpinningObject SwingingStone(ArenaBuilder a, string name, Vector2 pivot, float length, float radius, float limit, float speed, Color stone, Color chain)
    {
        var go = GameObject.CreateChild(a.root.transform, name);
        go.layer = GameLayers.Ground;
        go.transform.localPosition = pivot;
        Body(go, RigidbodyType.Kinematic);
        var weight = go.AddComponent<CircleCollider>();
        weight.radius = radius;
        weight.offset = new Vector2(0f, -length);
        var swing = go.AddComponent<SpinningObject>();
        swing.spinMode = SpinningObject.SpinningMode.PingPong;
        swing.limitAngle = limit;
        swing.spinSpeed = speed;
        var links = GameObject.CreateChild(go.transform, "Chain");
        links.transform.localPosition = new Vector2(0f, -length / 2f);
        Renderer(links, ChainLook(chain), ArenaBuilder.BlockOrder - 1, new Vector2(0.22f, length));
        var art = GameObject.CreateChild(go.transform, "Stone");
        art.transform.localPosition = new Vector2(0f, -length);
        Renderer(art, StoneLook(stone, radius), PropOrder);

        a.IconProp((c, at, k) =>
        {
            float ang = limit * 0.6f * MathUtil.Deg2Rad;
            var top = at(pivot.X, pivot.Y);
            var end = at(pivot.X + MathF.Sin(ang) * length, pivot.Y - MathF.Cos(ang) * length);
            using var line = ArtKit.StrokePaint(chain, 2f);
            c.DrawLine(top, end, line);
            Outlined(c, ArtKit.Circle(end.X, end.Y, radius * k), stone, 1.2f);
        });
        return swing;
    }

    private static Sprite ChainLook(Color chain) => ArenaArt.Cached($"chain {chain}", () =>
    {
        const int w = 16, h = 24;
        return ArtKit.Paint(w, h, c =>
        {
            using var link = ArtKit.StrokePaint(chain, 3f);
            c.DrawOval(new SKRect(3, 1, 13, 13), link);
            using var side = ArtKit.StrokePaint(Palette.Darken(chain, 0.3f), 3f);
            c.DrawLine(8, 12, 8, 24, side);
        }, Ppu, "chain");
    });

    private static Sprite StoneLook(Color stone, float radius) => ArenaArt.Cached($"swinging stone {stone} {radius:F2}", () =>
    {
        int d = (int)MathF.Round(radius * 2f * Ppu) + 6;
        return ArtKit.Paint(d, d, c =>
        {
            float m = d / 2f, r = d / 2f - 3f;
            ArtKit.Styled(c, ArtKit.Circle(m, m, r), stone, ArtStyle.Default.WithLine(2.5f));
            using var glyph = ArtKit.StrokePaint(Palette.Darken(stone, 0.35f), 2.5f);
            c.DrawCircle(m, m, r * 0.5f, glyph);
            c.DrawLine(m - r * 0.5f, m, m + r * 0.5f, m, glyph);
            c.DrawLine(m, m - r * 0.5f, m, m + r * 0.5f, glyph);
            ArtKit.FillPath(c, ArtKit.RoundBox(m - 5, 0, 10, 8, 2), Palette.Darken(stone, 0.4f));
        }, Ppu);
    });

    // ---- the railway -----------------------------------------------------------------------

    /// <summary>Where the railway's trains are parked until their first run, and how far out they enter.</summary>
    public const float EntryReach = 40f;

    /// <summary>
    /// A railway along <paramref name="railTop"/> from wall to wall (under the ground within
    /// ±<paramref name="hiddenX"/>): one heavy train, sent every
    /// <paramref name="coolDown"/> seconds either way at <paramref name="speed"/>, running through
    /// anything of the arena's ground but stopped by nothing; and its light, a lamp on a post by
    /// the track at each side (at ±<paramref name="lampX"/>) that flickers while the train is on its
    /// way and burns while it passes. A train hits as hard as its weight and speed make it.
    /// </summary>
    public static TrainController Railway(ArenaBuilder a, float railTop, float fromX, float toX, float hiddenX, float lampX, float lampY,
        float speed, float coolDown, Vector2 trainSize, Color body, Color trim)
    {
        var rails = GameObject.CreateChild(a.root.transform, "Railway");
        // The rails show where they run in the open, not under the ground within ±hiddenX.
        foreach (var (x0, x1) in new[] { (fromX, -hiddenX), (hiddenX, toX) })
        {
            var track = GameObject.CreateChild(rails.transform, "Rails");
            track.transform.localPosition = new Vector2((x0 + x1) / 2f, railTop - 0.06f);
            Renderer(track, RailLook, ArenaBuilder.BlockOrder + 1, new Vector2(x1 - x0, RailLook.worldSize.Y));
        }

        var controller = rails.AddComponent<TrainController>();
        controller.coolDown = coolDown;
        controller.trainSpeed = speed;
        var right = GameObject.CreateChild(rails.transform, "Entry going right");
        right.transform.localPosition = new Vector2(-EntryReach, railTop);
        var left = GameObject.CreateChild(rails.transform, "Entry going left");
        left.transform.localPosition = new Vector2(EntryReach, railTop);
        controller.spawnPos = [right.transform, left.transform];

        var train = GameObject.CreateChild(a.root.transform, "Train");
        train.tag = RailLight.TrainTag;
        train.layer = GameLayers.Ground;
        train.transform.localPosition = new Vector2(-EntryReach - 20f, railTop + trainSize.Y / 2f + 0.02f);
        var rb = Body(train, RigidbodyType.Dynamic);
        // Heavy, on no ground, kept on its rails: a fighter in its way is thrown, the train runs on.
        rb.gravityScale = 0f;
        rb.drag = 0f;
        rb.angularDrag = 0f;
        rb.useAutoMass = false;
        rb.mass = 4000f;
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.excludeLayers = LayerMask.GetMask(GameLayers.GroundName);
        var col = train.AddComponent<BoxCollider>();
        col.size = trainSize;
        col.sharedMaterial = new PhysicsMaterial("Train", 0.1f, 0f);
        Renderer(GameObject.CreateChild(train.transform, "Engine"), EngineLook(body, trim, trainSize), ArenaBuilder.BlockOrder - 2);
        controller.trains = [rb];

        // The light: its lamps stand over the tunnel mouths, each watching the track below it.
        var lightGo = GameObject.CreateChild(rails.transform, "Rail light");
        Body(lightGo, RigidbodyType.Static);
        var light = lightGo.AddComponent<RailLight>();
        light.interval = 0.25f;
        light.withTrain = LampLit;
        light.noTrain = LampDark;
        var lamps = new List<SpriteRenderer>();
        foreach (float side in new[] { -1f, 1f })
        {
            var post = GameObject.CreateChild(lightGo.transform, side < 0 ? "Signal left" : "Signal right");
            post.transform.localPosition = new Vector2(side * lampX, lampY);
            Renderer(post, SignalPost, PropOrder);
            var lamp = GameObject.CreateChild(post.transform, "Lamp");
            lamp.transform.localPosition = new Vector2(0f, 1.2f);
            lamps.Add(Renderer(lamp, LampDark, PropOrder + 1));
            var watch = GameObject.CreateChild(lightGo.transform, side < 0 ? "Track left" : "Track right");
            watch.layer = GameLayers.Neutral;
            watch.transform.localPosition = new Vector2(side * lampX, railTop + trainSize.Y / 2f);
            var zone = watch.AddComponent<BoxCollider>();
            zone.size = new Vector2(0.6f, trainSize.Y * 0.8f);
            zone.isTrigger = true;
        }
        light.sr = [.. lamps];
        controller.lights = [light];

        a.IconProp((c, at, k) =>
        {
            using var rail = ArtKit.StrokePaint(Color.Hex("#3A3F4A"), 2f);
            c.DrawLine(at(fromX, railTop), at(-hiddenX, railTop), rail);
            c.DrawLine(at(hiddenX, railTop), at(toX, railTop), rail);
            // The train coming in from the left, its light burning.
            var tl = at(fromX + 2.5f, railTop + trainSize.Y);
            var br = at(fromX + 2.5f + trainSize.X, railTop);
            var r = new SKRect(tl.X, tl.Y, br.X, br.Y);
            // Its headlight's beam ahead of it, the dark engine, the striped plow at its nose.
            using var beam = new SKPath();
            beam.MoveTo(r.Right, r.Top + r.Height * 0.3f);
            beam.LineTo(r.Right + r.Width * 0.6f, r.Top - r.Height * 0.1f);
            beam.LineTo(r.Right + r.Width * 0.6f, r.Top + r.Height * 0.7f);
            beam.Close();
            ArtKit.FillPath(c, beam, ArtKit.Linear(new SKPoint(r.Right, 0), new SKPoint(r.Right + r.Width * 0.6f, 0), Color.Hex("#FFFBE0").WithAlpha(0.95f), Color.Hex("#FFE27A").WithAlpha(0f)));
            ArtKit.FillPath(c, ArtKit.RoundBox(r, 2f), Palette.Darken(body, 0.25f));
            ArtKit.FillPath(c, ArtKit.RoundBox(new SKRect(r.Left, r.Bottom - r.Height * 0.3f, r.Right, r.Bottom), 1f), Color.Hex("#23262E"));
            ArtKit.FillPath(c, ArtKit.RoundBox(new SKRect(r.Right - r.Width * 0.12f, r.Bottom - r.Height * 0.4f, r.Right, r.Bottom), 1f), Color.Hex("#FFC24A"));
            ArtKit.StrokePath(c, ArtKit.RoundBox(r, 2f), P.ink, 1.2f);
            ArtKit.FillPath(c, ArtKit.Circle(r.Right - 1.5f, r.Top + r.Height * 0.3f, 2f), Color.white);
            foreach (float side in new[] { -1f, 1f })
            {
                var lampAt = at(side * lampX, lampY + 1.2f);
                using var glow = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(lampAt, 7f, Color.Hex("#FF3A2A").WithAlpha(0.7f), Color.Hex("#FF3A2A").WithAlpha(0f)) };
                c.DrawCircle(lampAt, 7f, glow);
                ArtKit.FillPath(c, ArtKit.Circle(lampAt.X, lampAt.Y, 3.5f), Color.Hex("#FF4A3A"));
            }
        });
        return controller;
    }

    private static Sprite RailLook => ArenaArt.Cached("rails", () =>
    {
        const int w = 64, h = 16;
        return ArtKit.Paint(w, h, c =>
        {
            var wood = Color.Hex("#5A3E2A");
            ArtKit.FillPath(c, ArtKit.RoundBox(6, 6, 20, 10, 2), wood);
            ArtKit.FillPath(c, ArtKit.RoundBox(38, 6, 20, 10, 2), wood);
            ArtKit.FillPath(c, ArtKit.RoundBox(0, 1, w, 5, 0), Color.Hex("#8E96A3"));
            using var lit = ArtKit.StrokePaint(Color.Hex("#D5DCE6"), 1.5f);
            c.DrawLine(0, 1.5f, w, 1.5f, lit);
        }, Ppu, "rails");
    });

    /// <summary>Glow each end of the engine throws ahead of it, in pixels past its body.</summary>
    private const int HeadlightReach = 40;

    /// <summary>
    /// A heavy double-ended engine filling its whole body: dark iron frame and six big wheels with
    /// their rods, a long armoured hood with the cab raised in the middle, riveted, a hazard-striped
    /// plow at each end and a burning headlight there whose glow reaches out past the nose. It reads
    /// as weight and trouble, not as a toy.
    /// </summary>
    private static Sprite EngineLook(Color body, Color trim, Vector2 size) => ArenaArt.Cached($"train {body} {size}", () =>
    {
        int bw = (int)MathF.Round(size.X * Ppu), h = (int)MathF.Round(size.Y * Ppu);
        int w = bw + 2 * HeadlightReach;
        return ArtKit.Paint(w, h, c =>
        {
            var iron = Color.Hex("#23262E");
            var steel = Color.Hex("#4A505C");
            float x0 = HeadlightReach, x1 = HeadlightReach + bw;
            var heavy = ArtStyle.Default.WithLine(3f);
            // The headlights' glow, ahead of both noses.
            foreach (bool left in new[] { true, false })
            {
                float lx = left ? x0 + 9 : x1 - 9;
                using var glow = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(lx, h * 0.34f), HeadlightReach + 8, Color.Hex("#FFF6C8").WithAlpha(0.85f), Color.Hex("#FFE27A").WithAlpha(0.35f), Color.Hex("#FFE27A").WithAlpha(0f)) };
                c.DrawCircle(lx, h * 0.34f, HeadlightReach + 8, glow);
                // Its beam, widening out ahead.
                float tip = left ? 0 : w;
                using var beam = new SKPath();
                beam.MoveTo(lx, h * 0.34f - 5);
                beam.LineTo(tip, h * 0.34f - 16);
                beam.LineTo(tip, h * 0.34f + 16);
                beam.LineTo(lx, h * 0.34f + 5);
                beam.Close();
                ArtKit.FillPath(c, beam, ArtKit.Linear(new SKPoint(lx, 0), new SKPoint(tip, 0), Color.Hex("#FFFBE0").WithAlpha(0.95f), Color.Hex("#FFE27A").WithAlpha(0f)));
            }
            // The frame: a deep iron sill the length of the engine.
            ArtKit.Styled(c, ArtKit.RoundBox(x0 + 4, h * 0.6f, bw - 8, h * 0.2f, 3), iron, heavy);
            // The long hood, near the full height, and the cab raised in the middle.
            var hood = Palette.Darken(body, 0.2f);
            ArtKit.Styled(c, ArtKit.RoundBox(x0 + 14, h * 0.16f, bw - 28, h * 0.48f, 6), hood, heavy);
            ArtKit.Styled(c, ArtKit.RoundBox(x0 + bw * 0.36f, 2, bw * 0.28f, h * 0.6f, 5), Palette.Darken(body, 0.32f), heavy);
            foreach (float wx in new[] { x0 + bw * 0.39f, x0 + bw * 0.52f })
                ArtKit.Styled(c, ArtKit.RoundBox(wx, 8, bw * 0.09f, h * 0.16f, 2), Color.Hex("#FFE6A8"), ArtStyle.Default.WithLine(2f));
            // The trim band and rivets along it.
            using var band = ArtKit.StrokePaint(trim, 4f);
            c.DrawLine(x0 + 16, h * 0.46f, x1 - 16, h * 0.46f, band);
            using var rivet = ArtKit.FillPaint(Palette.Darken(body, 0.5f));
            for (float rx = x0 + 22; rx < x1 - 20; rx += 11)
                c.DrawCircle(rx, h * 0.24f, 1.4f, rivet);
            // Grilles on the hoods.
            using var slot = ArtKit.StrokePaint(Palette.Darken(body, 0.55f), 2f);
            foreach (float gx in new[] { x0 + bw * 0.16f, x0 + bw * 0.72f })
                for (int i = 0; i < 4; i++)
                    c.DrawLine(gx + i * 6, h * 0.28f, gx + i * 6, h * 0.4f, slot);
            // A plow at each end, black and yellow, and the headlight above it.
            foreach (bool left in new[] { true, false })
            {
                float nose = left ? x0 : x1, dx = left ? 1 : -1;
                using var plow = new SKPath();
                plow.MoveTo(nose + dx * 30, h * 0.58f);
                plow.LineTo(nose + dx * 30, h - 1);
                plow.LineTo(nose + dx * 1, h - 1);
                plow.LineTo(nose + dx * 14, h * 0.58f);
                plow.Close();
                ArtKit.FillPath(c, plow, Color.Hex("#FFC24A"));
                c.Save();
                c.ClipPath(plow);
                using var hazard = ArtKit.StrokePaint(iron, 4f);
                for (float s = -30; s < 40; s += 9)
                    c.DrawLine(nose + dx * s, h, nose + dx * (s + 14), h * 0.55f, hazard);
                c.Restore();
                ArtKit.StrokePath(c, plow, P.ink, 2.5f);
                // The nose plate and its lamp.
                ArtKit.Styled(c, ArtKit.RoundBox(left ? nose + 2 : nose - 22, h * 0.14f, 20, h * 0.46f, 4), steel, heavy);
                float lx = nose + dx * 9;
                ArtKit.Styled(c, ArtKit.Circle(lx + dx * 3, h * 0.34f, 8f), Color.Hex("#FFF8D8"), ArtStyle.Default.WithLine(2.5f));
                ArtKit.FillPath(c, ArtKit.Circle(lx + dx * 3, h * 0.34f, 4f), Color.white);
            }
            // Six heavy wheels tied by their rods.
            float wy = h * 0.82f, wr = h * 0.16f;
            var wheels = new[] { 0.2f, 0.32f, 0.44f, 0.56f, 0.68f, 0.8f };
            foreach (float f in wheels)
            {
                float wx = x0 + bw * f;
                ArtKit.Styled(c, ArtKit.Circle(wx, wy, wr), iron, ArtStyle.Default.WithLine(2f));
                ArtKit.FillPath(c, ArtKit.Circle(wx, wy, wr * 0.35f), Color.Hex("#A8B0BC"));
            }
            using var rod = ArtKit.StrokePaint(Color.Hex("#A8B0BC"), 3f);
            c.DrawLine(x0 + bw * 0.2f, wy - wr * 0.3f, x0 + bw * 0.44f, wy - wr * 0.3f, rod);
            c.DrawLine(x0 + bw * 0.56f, wy - wr * 0.3f, x0 + bw * 0.8f, wy - wr * 0.3f, rod);
        }, Ppu);
    });

    /// <summary>
    /// A crossing signal: a dark post with a red-and-white crossbuck under a hooded lamp head,
    /// plain from across the arena.
    /// </summary>
    private static Sprite SignalPost => ArenaArt.Cached("signal post", () => ArtKit.Paint(64, 104, c =>
    {
        var dark = Color.Hex("#23262E");
        ArtKit.Styled(c, ArtKit.RoundBox(28, 30, 8, 74, 2), Color.Hex("#3A3F4A"), ArtStyle.Default.WithLine(2f));
        // The crossbuck.
        foreach (float s in new[] { -1f, 1f })
        {
            using var arm = new SKPath();
            arm.MoveTo(32 - 26, 52 - s * 10); arm.LineTo(32 + 26, 52 + s * 10);
            using var edge = ArtKit.StrokePaint(P.ink, 9f);
            c.DrawPath(arm, edge);
            using var white = ArtKit.StrokePaint(Color.white, 6f);
            c.DrawPath(arm, white);
            using var red = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = ArtKit.Sk(Color.Hex("#D8352A")), PathEffect = SKPathEffect.CreateDash([6f, 6f], 0f) };
            c.DrawPath(arm, red);
        }
        // The lamp head with its hood.
        ArtKit.Styled(c, ArtKit.RoundBox(12, 6, 40, 36, 9), dark, ArtStyle.Default.WithLine(2f));
        using var hood = new SKPath();
        hood.MoveTo(10, 10); hood.QuadTo(32, -4, 54, 10); hood.LineTo(50, 13); hood.QuadTo(32, 4, 14, 13); hood.Close();
        ArtKit.FillPath(c, hood, Color.Hex("#101218"));
    }, Ppu, new Vector2(0.5f, 0f)));

    private static Sprite LampLit => ArenaArt.Cached("rail lamp lit", () => ArtKit.Paint(96, 96, c =>
    {
        using var glow = new SKPaint { IsAntialias = true, Shader = ArtKit.Radial(new SKPoint(48, 48), 48, Color.Hex("#FFB3A0"), Color.Hex("#FF3A2A").WithAlpha(0.65f), Color.Hex("#FF3A2A").WithAlpha(0f)) };
        c.DrawCircle(48, 48, 48, glow);
        Outlined(c, ArtKit.Circle(48, 48, 14), Color.Hex("#FF5A3A"), 1.5f);
        ArtKit.FillPath(c, ArtKit.Circle(44, 44, 6), Color.Hex("#FFE0D0"));
    }, Ppu));

    private static Sprite LampDark => ArenaArt.Cached("rail lamp dark", () => ArtKit.Paint(96, 96, c =>
    {
        Outlined(c, ArtKit.Circle(48, 48, 14), Color.Hex("#4A2A2A"), 1.5f);
        ArtKit.FillPath(c, ArtKit.Circle(44, 44, 4), Color.Hex("#6A4040"));
    }, Ppu));
}
