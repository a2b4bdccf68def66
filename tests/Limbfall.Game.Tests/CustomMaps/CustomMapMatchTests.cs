using Limbfall.Content;
using Limbfall.Content.MapEditor;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.CustomMaps;

/// <summary>Versus matches fought on a saved custom map: they end when a fighter dies, in the sea too.</summary>
public class CustomMapMatchTests : IDisposable
{
    private readonly MapWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A map whose only floor lies under player 1's spawn at (3, 0): player 2, mirrored to (−3, 0),
    /// drops into the sea. With <paramref name="rockUnderP2"/> a hot rock waits for player 2 instead.
    /// </summary>
    private CustomMapData SavedMap(bool rockUnderP2)
    {
        world.Load(Catalogue.MapEditorScene);
        var doc = world.Document;
        doc.objectList.Add(MapWorld.Tile(world.Kind(MapTiles.Stone), 3f, -0.5f, 4f, 1f));
        if (rockUnderP2) doc.objectList.Add(MapWorld.Tile(world.Kind(MapTiles.HotRock), -3f, -0.5f, 4f, 1f));
        doc.spawnsPoint = new Vector3(3f, 0f, 0f);
        world.Editor.SaveMap("Versus.json");
        return Assert.Single(world.Assets.CustomMaps); // as the selection screen reads it
    }

    [Theory]
    [InlineData(PlayerSelection.GameMode.PvP, false, false, 1, "P1 win")]  // two humans: the one in the sea loses
    [InlineData(PlayerSelection.GameMode.PvP, false, true, 1, "P1 win")]   // ... or the one on the hot rock
    [InlineData(PlayerSelection.GameMode.PvE, true, false, 1, "you win")]  // the bot drowns
    [InlineData(PlayerSelection.GameMode.PvE, false, false, 1, "you lose")] // the bot in slot 0 stands on the stone, the human drowns
    public void A_versus_match_on_a_custom_map_ends_when_a_fighter_dies_there(PlayerSelection.GameMode mode, bool botInSlot1, bool rock, int loser, string result)
    {
        var doc = SavedMap(rock);
        var setup = PlayerSelection.Instance!;
        setup.gameMode = mode;
        for (int i = 0; i < 2; i++)
        {
            var p = setup.player[i];
            p.isBot = mode == PlayerSelection.GameMode.PvE && (i == 1) == botInSlot1;
            p.botStat = p.isBot ? AIController.BotStat.EASY : null;
            p.weaponPrefab = world.Catalogue.katana;
            p.secondaryWp = null;
        }
        setup.currentMap = world.Assets.customMap;
        setup.currentMap!.SetCustomMap(doc);

        world.Load(Catalogue.SandboxScene);
        Assert.NotNull(GameObject.Find(MapTiles.Stone)); // built from the file
        var state = GameStateController.Instance!;
        var sandbox = EngineObject.FindObjectOfType<SandboxController>()!;
        // A fighter can bob out of the sea and bleed out from its wounds there: the sea still
        // killed it, so look at whether the zone hurt the loser at all.
        var zoned = new bool[2];
        float? ended = world.RunUntil(() =>
        {
            for (int i = 0; i < 2; i++)
                if (PlayerSpawner.Instance!.dolls.Length > i && PlayerSpawner.Instance.dolls[i] is { } d && d && d.GetComponent<Health>() is { } h && h.IsLastDamagedByZone())
                    zoned[i] = true;
            return state.currentState == GameStateController.GameState.END;
        }, 30f);

        Assert.NotNull(ended);
        Assert.Equal(loser, sandbox.loserSlot);
        Assert.Equal(!rock, zoned[loser]); // drowned, or burnt on the rock
        Assert.Equal(result, sandbox.endGamePopup!.resultTxt!.text);
    }
}
