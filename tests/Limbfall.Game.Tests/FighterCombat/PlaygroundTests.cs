/*
 * Drives the fighter playground scene by its keys and checks what each one leaves on the player's
 * doll. The single test loads the scene, lets two simulated seconds pass, then sends keys through
 * Press. The order matters: every press starts from the state the one before it left, and the
 * restart comes last because it replaces the player that the earlier checks refer to.
 */
using Limbfall.Content;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Engine;

namespace Limbfall.Game.Tests.FighterCombat;

public class PlaygroundTests
{
    /// <summary>
    /// Needs two frames, one down and one up, so that the same key pressed again starts from
    /// released.
    /// </summary>
    private static void Press(KeyCode key)
    {
        Input.SetKey(key, true);
        GameLoop.RunFrame(0.02f);
        Input.SetKey(key, false);
        GameLoop.RunFrame(0.02f);
    }

    [Fact]
    public void The_playground_keys_hurt_fly_freeze_burn_and_start_again_while_a_bot_chases()
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        Debug.ClearRecent();
        Boot.Reinitialize();
        SceneManager.LoadSceneNow(FighterPlaygroundScene.Name);
        var keys = EngineObject.FindObjectOfType<FighterPlaygroundKeys>()!;
        var player = keys.player!;
        var bot = EngineObject.FindObjectOfType<AIController>()!;
        Assert.Same(player, bot.target);
        Assert.Single(GameObject.FindGameObjectsWithTag(BodyPart.DeadZoneTag));
        GameLoop.RunSeconds(2f, 0.02f); // the hits it takes by itself
        var health = player.GetComponent<Health>()!;
        Assert.True(health.currentHealth < health.maxHealth);
        Assert.Contains(player.parts, p => p.curBodySprt is not null);
        Assert.Equal([player], RagdollFinder.Instance!.GetAllDolls("player1", false));
        Assert.Equal([bot.controller!], RagdollFinder.Instance.GetAllDolls("player2", false));

        // Read afresh because the first two seconds already cost health; comparing with the
        // maximum would pass even if H did nothing.
        int before = health.currentHealth;
        Press(KeyCode.H);
        Assert.True(health.currentHealth < before);

        Press(KeyCode.I);
        Assert.All(player.parts, p => Assert.Same(AssetGetter.Instance!.frozenMat, p.renderers[0].sharedMaterial));
        Press(KeyCode.B); // burning takes over from frozen, with flames instead of ice
        Assert.All(player.parts, p => Assert.Same(AssetGetter.Instance!.defaultMat, p.renderers[0].sharedMaterial));
        Assert.All(player.parts, p => Assert.Equal("FireFx", p.currentFx!.name.Replace("(Clone)", "").Trim()));
        Press(KeyCode.B);
        Assert.All(player.parts, p => Assert.Null(p.currentFx));

        Press(KeyCode.F);
        Assert.True(player.flying);
        Press(KeyCode.F);
        Assert.False(player.flying);

        Press(KeyCode.R);
        GameLoop.RunFrames(2, 0.02f);
        Assert.False(player.IsAlive);
        // The player variable still points at the dead fighter, so the new one is looked up; the
        // registry must list it alone.
        var fresh = EngineObject.FindObjectOfType<FighterPlaygroundKeys>()!.player!;
        Assert.Equal([fresh], RagdollFinder.Instance!.GetAllDolls("player1", false));
        Assert.DoesNotContain(Debug.RecentLines, l => l.level >= LogLevel.Warning);
    }
}
