using Limbfall.Content.Art;
using Limbfall.Content.Fighters;
using Limbfall.Content.UI;
using Limbfall.Content.Weapons;
using Limbfall.Content.Scenes;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;
using SkiaSharp;

namespace Limbfall.Content.Scenes.Dev;

/// <summary>
/// A developer's fight on the player-versus match: the dojo yard, the player's fighter (stick,
/// WASD or the first pad) against a bot, both with katanas, the first two characters; the
/// countdown, the clock and its two phases, chests and power-ups as in any versus match. Keys
/// 1, 2 and 3 pick the bot's difficulty and restart; R restarts; 0 swaps the player for a
/// second bot (and back), to watch a fight; 9 makes it two players (the second on the arrow
/// keys); M moves the fight to the next built-in arena; P puts the two fighters on the arena's
/// moving props (its belt, planks, cradles, under its swinging stone, in its train's way); K and
/// L knock out the bot or the player, for a quick look at the end; G makes both unhurtable (and
/// back), to watch the clock run out.
/// </summary>
public static class DuelPlaygroundScene
{
    public const string Name = "DuelPlayground";

    /// <summary>Top of the yard's floor.</summary>
    public const float FloorTop = Limbfall.Content.Arena.Arenas.Floor;
    /// <summary>Inner faces of the yard's walls.</summary>
    public const float HalfWidth = 11f;
    /// <summary>How far from the middle the two fighters start.</summary>
    public const float StartX = 3.5f;

    /// <summary>The bot's difficulty; kept across restarts.</summary>
    public static AIController.BotStat Difficulty = AIController.BotStat.NORMAL;
    /// <summary>Two bots fight while the player watches; kept across restarts.</summary>
    public static bool WatchBots;
    /// <summary>Two players on one machine (the second on the arrow keys); kept across restarts.</summary>
    public static bool TwoHumans;
    /// <summary>Which built-in arena the fight is in (the dojo first); kept across restarts.</summary>
    public static int ArenaIndex;

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build()
    {
        var catalogue = Catalogue.Shared;
        var scene = MatchScenes.BuildSandbox(s => Setup(s, catalogue));
        var hud = scene.hud;
        var difficulty = UiKit.Label(hud.canvas, "", new Vector2(0f, -270f), new Vector2(600f, 44f), 32, anchor: new Vector2(0.5f, 1f)).Outlined(2.5f);
        difficulty.rectTransform.pivot = new Vector2(0.5f, 1f);
        difficulty.transform.SetParent(hud.topUI.transform, true);
        SceneKit.Object<DuelDirector>("Duel", d => d.difficultyLabel = difficulty);
    }

    /// <summary>The match setup of this fight: a human (or a bot) against a bot, katanas, the first two characters, the picked arena.</summary>
    private static void Setup(PlayerSelection setup, Catalogue catalogue)
    {
        setup.gameMode = WatchBots || TwoHumans ? PlayerSelection.GameMode.PvP : PlayerSelection.GameMode.PvE;
        var arenas = catalogue.mapList.list;
        ArenaIndex = ((ArenaIndex % arenas.Count) + arenas.Count) % arenas.Count;
        setup.currentMap = arenas[ArenaIndex];
        setup.randomMap = false;
        setup.levelData = null;
        setup.botDifficulty = Difficulty;
        for (int i = 0; i < 2; i++)
        {
            var p = setup.player[i];
            p.isBot = WatchBots || (i == 1 && !TwoHumans);
            p.botStat = p.isBot ? Difficulty : null;
            p.randomWp = false;
            p.randomChar = false;
            p.weaponPrefab = catalogue.katana;
            p.characterPrefab = catalogue.charList.icons[i].prefab;
            p.secondaryWp = null;
        }
    }

    /// <summary>The bot's maximum health by difficulty, as the bot settings give it.</summary>
    public static int BotHealth(AIController.BotStat difficulty)
        => BotSettings.MaxHealth(BotSettings.Create(), difficulty, BotSettings.NormalMaxHealth);

    /// <summary>The dojo yard from the catalogue (floor, walls, ledges, backdrop), placed in the scene; returns its camera bound.</summary>
    internal static BoxCollider Arena()
    {
        var map = EngineObject.Instantiate(Catalogue.Shared.mapList.list[0]);
        return (BoxCollider)map.cameraBound!;
    }
}

/// <summary>The dev duel's keys: restart, the bot's difficulty, watching two bots, knocking a fighter out.</summary>
public sealed class DuelDirector : Behaviour
{
    public Text? difficultyLabel;

    protected override void Start()
    {
        if (difficultyLabel is not null)
            difficultyLabel.text = DuelPlaygroundScene.TwoHumans ? "two players" : $"bot: <color=#F3C13A>{DuelPlaygroundScene.Difficulty.ToString().ToLowerInvariant()}</color>";
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Alpha1)) Restart(AIController.BotStat.EASY);
        else if (Input.GetKeyDown(KeyCode.Alpha2)) Restart(AIController.BotStat.NORMAL);
        else if (Input.GetKeyDown(KeyCode.Alpha3)) Restart(AIController.BotStat.HARD);
        else if (Input.GetKeyDown(KeyCode.R)) Restart(DuelPlaygroundScene.Difficulty);
        else if (Input.GetKeyDown(KeyCode.M))
        {
            DuelPlaygroundScene.ArenaIndex++;
            Restart(DuelPlaygroundScene.Difficulty);
        }
        else if (Input.GetKeyDown(KeyCode.P)) OntoProps();
        else if (Input.GetKeyDown(KeyCode.K)) KnockOut(1);
        else if (Input.GetKeyDown(KeyCode.L)) KnockOut(0);
        else if (Input.GetKeyDown(KeyCode.G))
        {
            Unhurtable(0);
            Unhurtable(1);
        }
        else if (Input.GetKeyDown(KeyCode.Alpha0))
        {
            DuelPlaygroundScene.WatchBots = !DuelPlaygroundScene.WatchBots;
            DuelPlaygroundScene.TwoHumans = false;
            Restart(DuelPlaygroundScene.Difficulty);
        }
        else if (Input.GetKeyDown(KeyCode.Alpha9))
        {
            DuelPlaygroundScene.TwoHumans = !DuelPlaygroundScene.TwoHumans;
            DuelPlaygroundScene.WatchBots = false;
            Restart(DuelPlaygroundScene.Difficulty);
        }
    }

    /// <summary>Player 1 on the left-hand spot the arena's props offer, player 2 on the right-hand one.</summary>
    internal static void OntoProps()
    {
        var spots = new List<Vector2>();
        foreach (var belt in FindObjectsOfType<ConveyorBelt>())
            if (belt.GetComponent<Collider>() is { } c && c)
            {
                var b = c.bounds;
                spots.Add(new Vector2(b.center.X - b.extents.X / 2f, b.center.Y + b.extents.Y));
                spots.Add(new Vector2(b.center.X + b.extents.X / 2f, b.center.Y + b.extents.Y));
            }
        foreach (var plank in FindObjectsOfType<DropPlatform>())
            if (plank.collisionBox.Alive()) spots.Add(Top(plank.collisionBox.bounds));
        foreach (var mover in FindObjectsOfType<TranslatingObject>())
            if (mover.GetComponent<Collider>() is { } c && c) spots.Add(Top(c.bounds));
        foreach (var swing in FindObjectsOfType<SpinningObject>())
            foreach (float dx in new[] { -1.6f, 1.6f })
                spots.Add(GroundUnder(swing.transform.position.X + dx, swing.transform.position.Y - 0.5f));
        foreach (var rail in FindObjectsOfType<TrainController>())
            if (rail.spawnPos.Length == 2 && rail.spawnPos[0].Alive() && rail.spawnPos[1].Alive())
                foreach (var entry in rail.spawnPos)
                    spots.Add(GroundUnder(entry.position.X / 4f, entry.position.Y + 1f));
        if (spots.Count == 0) return;
        spots.Sort((a, b) => a.X.CompareTo(b.X));
        var at = new[] { spots[0], spots[^1] };
        var spawner = PlayerSpawner.Instance;
        if (spawner is null || !spawner) return;
        for (int slot = 0; slot < 2 && slot < spawner.dolls.Length; slot++)
            if (spawner.dolls[slot] is { } d && d && !d.isDead) d.Teleport(new Vector3(at[slot].X, at[slot].Y + 1.05f, 0f));
    }

    private static Vector2 Top(Bounds b) => new(b.center.X, b.center.Y + b.extents.Y);

    private static Vector2 GroundUnder(float x, float fromY)
    {
        var hit = Physics.Raycast(new Vector2(x, fromY), new Vector2(0f, -1f), 30f, LayerMask.GetMask(AIController.GroundLayerName));
        return hit ? hit.point : new Vector2(x, fromY);
    }

    /// <summary>A developer's shortcut to a result: the slot's fighter falls at once.</summary>
    internal static void KnockOut(int slot)
    {
        if (SlotHealth(slot) is { } h) h.TakeDamage(h.currentHealth, false, null);
    }

    /// <summary>Another shortcut: the slot's fighter can't be hurt (pressed again: it can).</summary>
    internal static void Unhurtable(int slot)
    {
        if (SlotHealth(slot) is { } h) h.isInvicible = !h.isInvicible;
    }

    /// <summary>The health of the fighter the spawner holds in a slot, if it stands there.</summary>
    private static Health? SlotHealth(int slot)
        => PlayerSpawner.Instance is { } spawner && spawner && slot < spawner.dolls.Length && spawner.dolls[slot] is { } d && d
            && d.GetComponent<Health>() is { } h && h ? h : null;

    private static void Restart(AIController.BotStat difficulty)
    {
        DuelPlaygroundScene.Difficulty = difficulty;
        SceneManager.LoadScene(DuelPlaygroundScene.Name);
    }
}
