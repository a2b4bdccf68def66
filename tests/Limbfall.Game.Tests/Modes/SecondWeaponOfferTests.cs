/*
 * Plays a sandbox match up to the moment the second-weapon offer opens and stops game time, then
 * checks whether it closes without a press. Each row names which of the two slots are bots and
 * whether the offer should then settle by itself.
 */
using Limbfall.Content.Scenes;
using Limbfall.Engine;
using static Limbfall.Game.GameStateController;

namespace Limbfall.Game.Tests.Modes;

/// <summary>The second-weapon offer waits for a human's press; bots alone take a weapon by themselves.</summary>
public class SecondWeaponOfferTests
{
    /// <summary>
    /// One human in either slot is enough to keep the offer open, so only the row with two bots
    /// expects a pick.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Bots_alone_take_a_second_weapon_and_fight_on_while_a_human_is_waited_for(bool bot0, bool bot1, bool picksItself)
    {
        using var w = new ModeWorld(seed: 5).Versus(bot0, bot1, arena: 0);
        w.Load(MatchScenes.Sandbox, () => { w.Sandbox.phaseOne = 1; w.Sandbox.phaseTwo = 2; });
        w.PastCountdown();
        w.HealthOf(0).isInvicible = w.HealthOf(1).isInvicible = true; // the clock decides
        var offer = EngineObject.FindObjectOfType<SecondWpPopup>(true)!;
        Assert.True(w.RunUntil(() => offer.gameObject.activeInHierarchy, 5f), "the offer never opened");
        // Game time is at 0 here, so the wait below has to be counted in real seconds to pass at
        // all.
        Assert.Equal(0f, Time.timeScale);

        w.Run(3f); // real seconds: the game stands while the offer shows
        Assert.Equal(!picksItself, offer.gameObject.activeInHierarchy);
        if (!picksItself)
        {
            Assert.Equal(0f, Time.timeScale);
            Assert.Null(w.Setup.player[0].secondaryWp);
            return;
        }
        Assert.Equal(1f, Time.timeScale);
        var second = w.Setup.player[0].secondaryWp;
        Assert.NotNull(second);
        // Both fighters get the very same weapon choice, and each doll then carries two Weapon
        // components.
        Assert.Same(second, w.Setup.player[1].secondaryWp);
        foreach (int slot in new[] { 0, 1 })
            Assert.Equal(2, w.Doll(slot)!.GetComponentsInChildren<Weapon>().Length);
        Assert.True(w.RunUntil(() => w.State.currentState == GameState.END, 5f), "the match never ended");
    }
}
