/*
 * Checks the match's camera and status bars by building the managers in a WeaponWorld, setting
 * their fields through a callback, then calling them as a match would. The camera tests cover
 * switching by priority, filling the target group from the spawned fighters, and easing the zoom.
 * The bar tests bind a fighter's health and weapon to a slot and compare fills after the world has
 * stepped, so SetSize has to come before any binding.
 */
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

public class MatchCameraAndBarsTests : IDisposable
{
    private readonly WeaponWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The body may be left out, as it is for the wide camera, so switching has to cope with a
    /// camera that has no framing to set.
    /// </summary>
    private static VirtualCamera Vcam(string name, int priority, FramingBody? body = null)
    {
        var v = new GameObject(name).AddComponent<VirtualCamera>();
        v.priority = priority;
        v.body = body;
        return v;
    }

    [Fact]
    public void Switching_cameras_leaves_the_last_one_at_9_and_frames_the_group_at_frameSize()
    {
        var follow = Vcam("follow", 9, new FramingBody());
        var wide = Vcam("wide", 9);
        // The current camera starts at 9 rather than 10, and the one to switch to is inactive, so
        // the first switch must both raise the priority and activate the object.
        var cams = WeaponWorld.Manager<CamController>(c => { c.curCam = wide; c.frameSize = 0.6f; });
        follow.gameObject.SetActive(false);

        cams.SwitchCam(follow);
        Assert.Equal((9, 10), (wide.priority, follow.priority));
        Assert.True(follow.gameObject.activeSelf);
        Assert.Equal(0.6f, follow.GetBody<FramingBody>()!.groupFramingSize);
        // Switching to the camera already in use must not lower it to 9 as the one being left.
        cams.SwitchCam(follow);
        Assert.Equal((9, 10), (wide.priority, follow.priority));
        cams.SwitchCam(wide);
        Assert.Equal((10, 9), (wide.priority, follow.priority));
    }

    [Fact]
    public void Humans_join_the_group_at_weight_1_and_bots_at_their_weight_and_a_loser_drops_out()
    {
        var human = world.Fighter(-3f, slot: 0, armed: false);
        var bot = world.Fighter(3f, slot: 1, armed: false);
        var group = new GameObject("Group").AddComponent<TargetGroup>();
        var setup = WeaponWorld.Manager<PlayerSelection>(s => s.player = [new() { isBot = false }, new() { isBot = true }]);
        var cams = WeaponWorld.Manager<CamController>(c =>
        {
            c.targetGroup = group;
            c.playerRad = 1.5f;
            c.playerWeight = 7f; // not applied
            c.botRad = 2.5f;
            c.botWeight = 0.5f;
        });
        // An old member that SetTarget has to clear out: the list compared below holds just the
        // two fighters.
        group.AddMember(new GameObject("stale").transform, 1f, 1f);

        // The fighters stand in the same order as the player entries above, which is how each is
        // matched to its isBot flag.
        WeaponWorld.Manager<PlayerSpawner>(s => s.dolls = [human, bot]);
        cams.SetTarget();
        Assert.Equal([(human.center!.transform, 1f, 1.5f), (bot.center!.transform, 0.5f, 2.5f)],
            group.targets.Select(t => (t.target!, t.weight, t.radius)));

        cams.RemoveLoser(bot.center.transform);
        Assert.Equal([human.center.transform], group.targets.Select(t => t.target));
        Assert.Same(setup, PlayerSelection.Instance);
    }

    [Fact]
    public void A_dead_fighters_bars_keep_their_last_fill_and_an_empty_slot_changes_nothing()
    {
        var a = world.Fighter(-3f, slot: 0);
        var b = world.Fighter(3f, slot: 1);
        Image Bar() => new GameObject("bar").AddComponent<Image>();
        var h = new[] { Bar(), Bar(), Bar() };
        var mp = new[] { Bar(), Bar(), Bar() };
        // An odd fill that neither a full nor an empty bar would show, so a bar still at 0.123 was
        // not written to.
        foreach (var i in h.Concat(mp)) i.fillAmount = 0.123f;
        var bars = WeaponWorld.Manager<HealthBarManager>(m => { m.hBars = h; m.mpBars = mp; });
        bars.SetSize(3);
        bars.SetHealth(a.GetComponent<Health>()!, 0);
        bars.SetWeapon(a.GetComponentInChildren<Weapon>()!, 0);
        bars.SetHealth(b.GetComponent<Health>()!, 1); // no weapon in this slot
        world.Run(1f);

        // A loss of 400 leaves 0.6 of the bar, so full health is 1000, and the 600 taken later
        // brings it to exactly zero.
        a.GetComponent<Health>()!.TakeDamage(400, false, null);
        world.Step();
        Assert.Equal(0.6f, h[0].fillAmount, 3);
        float charge = mp[0].fillAmount;
        Assert.InRange(charge, 0.24f, 0.27f); // a quarter of the katana's 4 s
        Assert.Equal((1f, 0.123f), (h[1].fillAmount, mp[1].fillAmount));
        Assert.Equal((0.123f, 0.123f), (h[2].fillAmount, mp[2].fillAmount));

        a.GetComponent<Health>()!.TakeDamage(600, false, null);
        world.Run(1f);
        Assert.Equal(0.6f, h[0].fillAmount, 3);
        // A living fighter's katana would have gained another quarter in that second; the
        // unchanged value shows that the bar stopped following.
        Assert.Equal(charge, mp[0].fillAmount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_slot_the_bars_dont_have_is_logged_and_skipped(int slot)
    {
        var a = world.Fighter(-3f, slot: 0);
        var portrait = new GameObject("portrait").AddComponent<Image>();
        // Two slots exist, so −1 and 2 lie just outside on either side. Both hold the same image,
        // so a portrait written to either would be noticed.
        var bars = WeaponWorld.Manager<HealthBarManager>(m => m.portraits = [portrait, portrait]);
        bars.SetSize(2);
        Debug.ClearRecent();

        bars.SetHealth(a.GetComponent<Health>()!, slot);
        bars.SetWeapon(a.GetComponentInChildren<Weapon>()!, slot);
        var picture = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        bars.SetPortrait(picture, slot);

        Assert.All(bars.healths, Assert.Null);
        Assert.All(bars.weapons, Assert.Null);
        Assert.NotSame(picture, portrait.sprite);
        // One warning for each of the three setters. The space after the number keeps slot 2 from
        // matching a longer number.
        Assert.Equal(3, Debug.RecentLines.Count(l => l.level == LogLevel.Warning && l.text.Contains($"slot {slot} ")));
        world.Step();
    }

    [Fact]
    public void The_smooth_zoom_eases_toward_the_framed_size_and_takes_it_at_once_on_a_reset()
    {
        var group = new GameObject("Group").AddComponent<TargetGroup>();
        var near = new GameObject("a");
        group.AddMember(near.transform, 1f, 1f);
        var vcam = Vcam("follow", 10, new FramingBody { groupFramingSize = 1f, minOrthographicSize = 1f });
        vcam.follow = group.transform;
        var zoom = vcam.gameObject.AddComponent<CinemachineSmoothZoom>();
        zoom.lerpSpeed = 5f;
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.gameObject.AddComponent<CameraBrain>();
        world.Step();
        Assert.Equal(1f, cam.orthographicSize, 3); // the group's radius, taken at once

        // The size goes from 1 toward 3, and a tenth of the gap of 2 gives 1.2 after one step. A
        // hundred more steps shrink the gap by 0.9 each time, to far below the two decimals
        // compared.
        group.targets[0].radius = 3f;
        world.Step(); // a tenth of the way: 5 per second over 0.02 s
        Assert.Equal(1.2f, cam.orthographicSize, 3);
        world.Run(2f);
        Assert.Equal(3f, cam.orthographicSize, 2);
    }
}
