using Limbfall.Content.Fighters;
using Limbfall.Content.MapEditor;
using Limbfall.Content.UI;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Content.Scenes;

/// <summary>
/// Test play of the map being drawn: "Human" on the stick (WASD, the first pad) and "Bot", a
/// bot hunting it, on the custom-map arena that the test controller builds from the shared
/// document; the match camera and bars; a back button (and Esc) to the editor.
/// </summary>
public static class MapTestScene
{
    public const string Name = Catalogue.CustomMapScene;

    public static void Build()
    {
        GameLayers.Define();
        var cat = Catalogue.Shared;
        // Opened on its own the scene has no match setup: the test controller then arms player 1 with the katana.
        if (AssetGetter.Instance == null) SceneKit.Object<AssetGetter>("AssetGetter", cat.Fill);
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        new GameObject("RagdollFinder").AddComponent<RagdollFinder>();

        var cam = SceneKit.MainCamera(Color.Hex("#8CC4EE"));
        cam.gameObject.AddComponent<CameraBrain>().defaultBlend = 0.6f;

        var humanLook = Characters.All[0];
        var botLook = Characters.All[1];
        var spawn = new Vector2(CustomArena.DefaultSpawn.X, CustomArena.DefaultSpawn.Y);
        var human = FighterSpawn.Spawn(FighterTemplate.For(humanLook), spawn, 0);
        human.gameObject.name = CustomMapController.HumanName;
        var bot = FighterSpawn.Spawn(FighterTemplate.For(botLook), new Vector2(-spawn.X, spawn.Y), 1);
        bot.gameObject.name = CustomMapController.BotName;
        bot.Flip(true);
        bot.leftRight = true;
        if (bot.directionIndicator.Alive()) bot.directionIndicator.gameObject.SetActive(false);
        bot.GetComponent<Health>()!.maxHealth = BotSettings.MaxHealth(BotSettings.Create(), AIController.BotStat.NORMAL, BotSettings.NormalMaxHealth);

        var canvas = UiKit.Canvas("Test canvas", 5);
        var bars = MatchUi.Bars(canvas.GetComponent<RectTransform>()!, [new MatchSlot(ItemNames.Spaced(humanLook.name), 0), new MatchSlot(ItemNames.Spaced(botLook.name) + " (bot)", 1)]);
        var stick = MatchKit.Stick(canvas);
        var input = human.gameObject.AddComponent<JoystickInputController>();
        input.joystick = stick;
        input.dollController = human;
        var brain = bot.gameObject.AddComponent<AIController>();
        brain.target = human;
        brain.botDifficulty = AIController.BotStat.NORMAL;

        SceneKit.Object<PlayerSpawner>("PlayerSpawner", s => s.dolls = [human, bot]);
        var bound = new GameObject("Camera bound");
        bound.transform.position = CustomArena.DrawingArea.center;
        var box = bound.AddComponent<BoxCollider>();
        box.size = CustomArena.DrawingArea.size;
        box.enabled = false;
        var cams = MatchKit.Cameras(box);
        // Wide: whoever tries a map wants to see all of it.
        cams.playerRad = cams.botRad = 5f;
        cams.SetTarget();
        cams.SwitchCam(cams.zoomOutCam!);

        bars.SetSize(2);
        bars.SetHealth(human.GetComponent<Health>()!, 0);
        bars.SetHealth(bot.GetComponent<Health>()!, 1);
        bars.SetPortrait(cat.charList.icons[0].icon!, 0);
        bars.SetPortrait(cat.charList.icons[1].icon!, 1);

        var test = SceneKit.Object<CustomMapController>("CustomMapController", c =>
        {
            c.emptyMapPrefab = cat.customMap;
            c.tempData = cat.mapDocument;
            c.dolls = [human, bot];
        });
        // After the test controller's start, which arms the fighters.
        SceneKit.Object<ChargeBars>("Charge bars", c =>
        {
            c.bars = bars;
            c.dolls = [human, bot];
        });

        // Under the bars, which meet in the middle on a narrow (4:3) window.
        var back = UiKit.Button(canvas, "Back to editor", new Vector2(0f, -185f), new Vector2(320f, 76f), test.QuitTest);
        var rt = back.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
    }
}

/// <summary>Points the charge bars at the weapons the fighters hold once they are armed.</summary>
public sealed class ChargeBars : Behaviour
{
    public HealthBarManager? bars;
    public RagdollController?[] dolls = [];

    protected override void Start()
    {
        if (!bars.Alive()) return;
        for (int i = 0; i < dolls.Length; i++)
            if (dolls[i].Alive() && dolls[i]!.weapon.Alive()) bars.SetWeapon(dolls[i]!.weapon!, i);
    }
}
