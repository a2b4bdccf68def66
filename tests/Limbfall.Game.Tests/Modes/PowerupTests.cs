using Limbfall.Content.Scenes;
using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Modes;

/// <summary>The power-ups: what each kind does and undoes, in real time; the buttons, their locks and the bot's turn.</summary>
public class PowerupTests
{
    private static T Power<T>(ModeWorld w) where T : Powerup
        => w.Catalogue.pwrList.list.Select(p => p.Power).OfType<T>().Single();

    /// <summary>A versus match past its countdown.</summary>
    private static ModeWorld Match(bool bot0 = false, bool bot1 = true)
    {
        var w = new ModeWorld().Versus(bot0, bot1).Load(MatchScenes.Sandbox);
        w.PastCountdown();
        return w;
    }

    [Theory]
    [InlineData(0.2f, 37, 100, 57)]
    [InlineData(0.2f, 95, 100, 100)]
    [InlineData(0.25f, 0, 2500, 625)]
    [InlineData(-1f, 10, 100, 30)] // a negative share is replaced by the default when authored
    public void Healing_adds_a_share_of_the_maximum_at_once_up_to_the_maximum(float ratio, int current, int max, int after)
    {
        using var w = Match();
        var heal = new GameObject("Heal").AddComponent<Healing>();
        heal.ratio = ratio;
        heal.OnValidate();
        var h = w.HealthOf(0);
        h.maxHealth = max;
        h.currentHealth = current;
        heal.Activate(w.Doll(0));
        Assert.Equal(after, h.currentHealth);
        heal.Activate(null); // no fighter: nothing
    }

    [Fact]
    public void Reaction_time_doubles_the_cooldown_clock_for_its_duration_in_real_time()
    {
        using var w = Match();
        var power = Power<ReactionTime>(w);
        var doll = w.Doll(0)!;
        var weapon = doll.GetComponentInChildren<Weapon>()!;
        power.Activate(doll);
        Assert.Equal(2f, weapon.cdScale, 3);
        Time.timeScale = 0f; // paused: the power still runs out
        w.Run(power.duration + 0.1f);
        Assert.Equal(1f, weapon.cdScale);
    }

    [Fact]
    public void Speed_raises_the_move_factor_for_its_duration_in_real_time_and_the_first_end_cuts_a_second_use()
    {
        using var w = Match();
        var power = Power<SpeedPower>(w);
        var doll = w.Doll(0)!;
        float scale = doll.transform.localScale.X;
        power.Activate(doll);
        Assert.Equal((power.increase + 1f) * scale, doll.moveSpeed, 3);
        w.Run(power.duration / 2f);
        power.Activate(doll); // a second use while the first runs
        Time.timeScale = 0f; // paused: the powers still run out
        w.Run(power.duration / 2f + 0.1f);
        Assert.Equal(scale, doll.moveSpeed, 3); // the first use's end
        power.Activate(null); // no fighter: nothing
    }

    [Fact]
    public void Reflect_takes_no_damage_hurts_the_striker_once_and_ends_after_its_duration_in_real_time()
    {
        using var w = Match();
        var power = Power<ReflectDamage>(w);
        var holder = w.HealthOf(0);
        var striker = w.HealthOf(1);
        holder.currentHealth = striker.currentHealth = 500;
        power.Activate(w.Doll(0));
        Assert.True(holder.isInvicible && holder.isRammus);
        holder.TakeDamage(120, false, w.Doll(1));
        Assert.Equal(500, holder.currentHealth);
        Assert.Equal(380, striker.currentHealth); // bounced once, not back again
        holder.TakeDamage(50, false, null); // no striker: nothing to bounce
        Assert.Equal(380, striker.currentHealth);

        w.UIPause();
        w.Run(power.duration + 0.1f);
        Assert.False(holder.isInvicible);
        Assert.False(holder.isRammus);
        holder.TakeDamage(120, false, w.Doll(1));
        Assert.Equal(380, holder.currentHealth);
        Assert.Equal(380, striker.currentHealth);
    }

    public enum Survivor { HumanWithReflect, BotWithItsTimedPower }

    /// <summary>
    /// Powers running past the result neither undo the survivor's end-of-match invincibility nor
    /// start anew: a winning bot's timed use stops with the match.
    /// </summary>
    [Theory]
    [InlineData(Survivor.HumanWithReflect)]
    [InlineData(Survivor.BotWithItsTimedPower)]
    public void The_survivor_cannot_be_hurt_to_death_after_the_result_whatever_powers_run(Survivor who)
    {
        using var w = Match();
        var c = w.Powers;
        int winner = who == Survivor.HumanWithReflect ? 0 : 1;
        var reflect = Power<ReflectDamage>(w);
        var survivor = w.HealthOf(winner);
        if (who == Survivor.HumanWithReflect) reflect.Activate(w.Doll(0));
        c.curPowers[1] = Power<Healing>(w); // the bot's slot: what its timed use would run
        survivor.currentHealth = 300;
        ModeWorld.Kill(w.Doll(1 - winner));
        w.Step(3);
        Assert.Equal(GameStateController.GameState.END, w.State.currentState);

        // Past the reflect's end and the bot's first timed use.
        w.Run(MathF.Max(reflect.duration, c.firstPower) + 2.5f);
        Assert.Equal(300, survivor.currentHealth); // no power after the result
        Assert.True(survivor.isInvicible);
        survivor.TakeDamage(10_000, false, null);
        w.Step(3);
        Assert.False(w.Doll(winner)!.isDead);
        Assert.Equal(300, survivor.currentHealth);
    }

    [Fact]
    public void Double_weapon_holds_two_for_its_duration_then_only_the_copy()
    {
        using var w = Match();
        var power = Power<DoubleWeapon>(w);
        var doll = w.Doll(0)!;
        var original = doll.GetComponentInChildren<Weapon>()!;
        original.cooldownTimer = 2f;
        power.Activate(doll);
        w.Step();
        var held = doll.GetComponentsInChildren<Weapon>();
        Assert.Equal(2, held.Length);
        Assert.Equal(0f, original.cooldownTimer, 1);
        Assert.Same(doll.rightHand, held.Single(x => x != original).hinge!.connectedBody);
        w.Run(power.duration + 0.1f);
        var left = Assert.Single(doll.GetComponentsInChildren<Weapon>());
        Assert.NotSame(original, left);
        // The copy is now the fighter's weapon, and the charge bar follows it.
        Assert.Same(left, doll.weapon);
        Assert.Same(left, HealthBarManager.Instance!.weapons[0]);
    }

    [Fact]
    public void Freeze_holds_every_enemy_and_lets_go_after_its_duration_even_while_paused_and_skips_the_gone()
    {
        using var w = Match();
        var power = Power<FreezeEnemy>(w);
        var user = w.Doll(0)!;
        var enemy = w.Doll(1)!;
        // A second enemy that will be gone before the end: a wave enemy removed after dying.
        var extra = Content.Fighters.FighterSpawn.Spawn(w.Catalogue.charList.icons[2].prefab, new Vector2(6f, -3f), 1);
        w.Step(2);
        power.Activate(user);
        Assert.False(enemy.isInControl);
        Assert.All(enemy.GetComponentsInChildren<Rigidbody>(true), rb => Assert.Equal(RigidbodyConstraints.FreezeAll, rb.constraints));
        Assert.True(user.isInControl);
        Assert.All(user.GetComponentsInChildren<Rigidbody>(true), rb => Assert.Equal(RigidbodyConstraints.None, rb.constraints));
        EngineObject.Destroy(extra.gameObject);

        w.UIPause();
        Assert.Equal(0f, Time.timeScale);
        w.Run(power.duration + 0.1f);
        Assert.True(enemy.isInControl);
        Assert.All(enemy.GetComponentsInChildren<Rigidbody>(true), rb => Assert.Equal(RigidbodyConstraints.None, rb.constraints));
        Assert.Equal(0, Debug.Count("Exception"));

        // One that dies while frozen thaws but gets no control back.
        power.Activate(user);
        ModeWorld.Kill(enemy);
        w.Run(power.duration + 0.1f);
        Assert.False(enemy.isInControl);
    }

    [Fact]
    public void Lightning_strikes_each_enemy_of_its_user_and_takes_the_user_s_side()
    {
        using var w = Match();
        var power = Power<LightningPower>(w);
        var h1 = w.HealthOf(1);
        int before = h1.currentHealth, mine = w.HealthOf(0).currentHealth;
        power.Activate(w.Doll(0));
        w.Step();
        var strike = EngineObject.FindObjectOfType<LightningStrike>()!;
        Assert.Equal(w.Doll(0)!.gameObject.layer, strike.gameObject.layer);
        Assert.Equal([w.Doll(1)!], strike.struck);
        Assert.True(h1.currentHealth < before);
        Assert.Equal(mine, w.HealthOf(0).currentHealth);
        w.Run(1f);
        Assert.False(strike.Alive());
    }

    [Fact]
    public void A_press_boosts_the_human_plays_deals_and_locks_the_button_for_its_cooldown_in_game_time()
    {
        using var w = Match();
        var c = w.Powers;
        var button = c.items[0]!.icon!.GetComponent<Button>()!;
        Assert.False(button.interactable); // locked from the start …
        w.Run(c.coolDown + 0.2f); // … for a cooldown of game time, which the countdown held
        Assert.True(button.interactable);
        var heal = Power<Healing>(w);
        c.curPowers[0] = heal;
        var h = w.HealthOf(0);
        h.currentHealth = 100;
        AudioSystem.ClearJournal();
        c.OnClickPower(0);
        Assert.Equal(100 + (int)(heal.ratio * h.maxHealth), h.currentHealth);
        Assert.Equal(1, ModeWorld.Plays("Power sound 1", heal.clip!.name));
        Assert.False(button.interactable);
        Assert.Same(c.curPowers[0]!.clip, c.sound[0]!.clip); // a new power is dealt
        w.UIPause();
        w.Run(c.coolDown + 1f);
        Assert.False(button.interactable); // the lock counts game time
        w.UIPause();
        w.Run(c.coolDown + 0.1f);
        Assert.True(button.interactable);

        // With nobody on the side the press still plays, deals and locks.
        ModeWorld.Kill(w.Doll(0));
        w.Step(3);
        AudioSystem.ClearJournal();
        c.OnClickPower(0);
        Assert.Equal(1, ModeWorld.Plays("Power sound 1"));
        Assert.False(button.interactable);
    }

    [Fact]
    public void The_keyboard_presses_a_power_button_only_while_it_is_unlocked()
    {
        using var w = Match();
        var c = w.Powers;
        var heal = Power<Healing>(w);
        var h = w.HealthOf(0);
        h.isInvicible = true; // the bot must not end it while the lock runs down
        void PressE()
        {
            c.curPowers[0] = heal;
            h.currentHealth = 100;
            Input.SetKey(KeyCode.E, true);
            w.Step();
            Input.SetKey(KeyCode.E, false);
            w.Step();
        }
        PressE(); // still locked from the start
        Assert.Equal(100, h.currentHealth);
        w.Run(c.coolDown + 0.2f);
        // Unlocked, but under the pause settings: a click couldn't reach it, nor can the key.
        w.UIPause();
        PressE();
        Assert.Equal(100, h.currentHealth);
        EngineObject.FindObjectOfType<SettingPopup>()!.OnCloseClicked(); // resumes
        PressE();
        Assert.True(h.currentHealth > 100);
        PressE(); // locked again by the use
        Assert.Equal(100, h.currentHealth);
    }

    [Fact]
    public void The_human_in_slot_1_shares_slot_0_s_power_with_the_bot_s_timed_use()
    {
        using var w = Match(bot0: true, bot1: false);
        var c = w.Powers;
        var heal = Power<Healing>(w);
        c.curPowers[0] = heal;
        var human = w.HealthOf(1);
        var bot = w.HealthOf(0);
        human.currentHealth = bot.currentHealth = 100;
        human.isInvicible = bot.isInvicible = true; // only the powers change their health here
        c.OnClickPower(0);
        Assert.True(human.currentHealth > 100);
        Assert.Equal(100, bot.currentHealth);

        // The bot's turn: from firstPower on, silently, with the power of its own slot.
        c.curPowers[0] = heal;
        AudioSystem.ClearJournal();
        w.Run(c.firstPower - 1f);
        Assert.Equal(100, bot.currentHealth);
        w.Run(2.2f);
        Assert.True(bot.currentHealth > 100);
        Assert.Equal(0, ModeWorld.Plays("Power sound 1"));
        Assert.Equal(0, ModeWorld.Plays("Power sound 2"));
    }

    [Fact]
    public void Two_humans_get_a_panel_each_and_no_ad_button()
    {
        using var w = Match(bot0: false, bot1: false);
        var c = w.Powers;
        Assert.True(c.panels[1]!.activeInHierarchy);
        Assert.False(c.adItem!.gameObject.activeInHierarchy);
        var heal = Power<Healing>(w);
        c.curPowers[1] = heal;
        w.HealthOf(1).currentHealth = w.HealthOf(0).currentHealth = 100;
        c.OnClickPower(1);
        Assert.True(w.HealthOf(1).currentHealth > 100);
        Assert.Equal(100, w.HealthOf(0).currentHealth);
    }

    [Fact]
    public void The_ad_button_grants_its_power_to_the_human_for_a_reward_and_deals_again_without_a_lock()
    {
        using var w = Match();
        var c = w.Powers;
        Assert.True(c.adItem!.gameObject.activeInHierarchy);
        var heal = Power<Healing>(w);
        c.adPower = heal;
        w.HealthOf(0).currentHealth = 100;
        c.OnClickAdPower(); // ads off: the reward at once
        Assert.True(w.HealthOf(0).currentHealth > 100);
        Assert.True(c.adItem.icon!.GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void Changing_the_stick_side_moves_the_first_panel_and_mirrors_the_ad_button()
    {
        using var w = Match();
        var c = w.Powers;
        var panel = c.panels[0]!.GetComponent<RectTransform>()!;
        Assert.Equal(c.savedPositions[1], panel.anchoredPosition); // the stick on the right by default
        float x = c.flipRect!.anchoredPosition.X;
        var settings = EngineObject.FindObjectOfType<SettingPopup>(true)!;
        void Choose(int side)
        {
            PlayerPrefsManager.SaveData(PlayerPrefsManager.JOYSTICK_KEY, side);
            settings.OnChangeControl!.Invoke();
        }
        Choose(0);
        Assert.Equal(c.savedPositions[0], panel.anchoredPosition);
        Assert.Equal(-x, c.flipRect.anchoredPosition.X);
        // The side already chosen, again and again: the ad button stays on its side.
        Choose(0);
        Choose(0);
        Assert.Equal(-x, c.flipRect.anchoredPosition.X);
        Choose(1);
        Choose(1);
        Assert.Equal(c.savedPositions[1], panel.anchoredPosition);
        Assert.Equal(x, c.flipRect.anchoredPosition.X);
    }
}
