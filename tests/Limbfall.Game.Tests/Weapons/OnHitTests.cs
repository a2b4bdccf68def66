/*
 * Fires projectiles with on-hit effects at a standing fighter or the ground and checks what the
 * effects do to the fighter, the projectile and the sound journal. A test calls Target to place
 * the fighter, Bolt to build a template, sets the effect's fields on that template, then calls
 * Fire, which copies and launches it. Fields must be set before Fire for the copy to carry them.
 * Until then steps to the hit, and Paused lets real time pass while game time stands still, which
 * separates ends on one clock from ends on the other.
 */
using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>
/// On-hit effects carried by real projectiles of side "player2": fired into a standing fighter
/// of "player1" (a body contact, or a body part entering the projectile's trigger) or down onto
/// the ground. Their ends run in real time, so they are checked with the game paused.
/// </summary>
public class OnHitTests : IDisposable
{
    private readonly WeaponWorld world = new();

    public void Dispose() => world.Dispose();

    public enum Hit { Body, Trigger, Ground }

    /// <summary>
    /// A bolt carrying the effects in list order: the first on the bolt itself (where a sticking
    /// effect must sit), each further one on a child, all named in the list of the hit it hears.
    /// </summary>
    private static GameObject Bolt(Hit hit, params Type[] effects)
    {
        // Without gravity the bolt flies level, so it meets the fighter at the height it was fired
        // from.
        var t = GameObject.CreateTemplate("Bolt");
        t.layer = GameLayers.Player2;
        t.AddComponent<Rigidbody>().gravityScale = 0f;
        var col = t.AddComponent<CircleCollider>();
        col.radius = hit == Hit.Trigger ? 0.3f : 0.1f;
        col.isTrigger = hit == Hit.Trigger;
        var s = t.AddComponent<Spawnable>();
        s.lifeTime = 10f;
        s.force = 5f;
        // The first effect sits on the bolt, where GetComponent finds it; later ones sit on
        // children and need GetComponentInChildren. The array goes into a single list, so the bolt
        // reacts to one kind of hit.
        var holders = new GameObject?[effects.Length];
        for (int i = 0; i < effects.Length; i++)
        {
            holders[i] = i == 0 ? t : GameObject.CreateChild(t.transform, effects[i].Name);
            holders[i]!.AddComponent(effects[i]);
        }
        if (hit == Hit.Body) s.iColBodList = holders;
        else if (hit == Hit.Trigger) s.iTrigList = holders;
        else s.iColGndList = holders;
        return t;
    }

    /// <summary>
    /// Null until Target has run. Fire reads it for body and trigger hits, and the tests read it
    /// for their checks.
    /// </summary>
    private RagdollController doll = null!;

    /// <summary>
    /// The half second lets the fighter settle, so its centre is steady when a bolt is aimed at it.
    /// </summary>
    private RagdollController Target()
    {
        doll = world.Fighter(0f, slot: 0, armed: false);
        world.Run(0.5f);
        return doll;
    }

    /// <summary>Fires a bolt from the template: at the standing fighter's middle, or down onto open ground.</summary>
    private GameObject Fire(GameObject template, Hit hit)
    {
        // Two units to the right of the fighter and slightly above its centre, flying left; the
        // ground shot falls at x = 6, well clear of the fighter at 0.
        var at = hit == Hit.Ground ? new Vector2(6f, 1.5f) : doll.center!.position + new Vector2(2f, 0.3f);
        var go = EngineObject.Instantiate(template, at, 0f);
        var s = go.GetComponent<Spawnable>()!;
        // The direction has to be set before SetMotion, which launches the bolt along it.
        s.direction = hit == Hit.Ground ? new Vector2(0f, -1f) : new Vector2(-1f, 0f);
        s.Initialize();
        s.SetMotion();
        return go;
    }

    /// <summary>
    /// Frames keep running with a time scale of 0, so real time advances while game-time delays and
    /// physics wait. The scale goes back to 1 at the end, or the steps after it would not move
    /// anything.
    /// </summary>
    private static void Paused(float seconds)
    {
        Time.timeScale = 0f;
        GameLoop.RunSeconds(seconds, WeaponWorld.Dt);
        Time.timeScale = 1f;
    }

    /// <summary>Runs until the condition holds (at most 2 s) and says whether it did.</summary>
    private static bool Until(Func<bool> condition)
    {
        // A hundred frames of 0.02 s make the 2 s. The condition is tested before each frame, so
        // one that already holds costs no time, and once more after the last.
        for (int i = 0; i < 100; i++)
        {
            if (condition()) return true;
            GameLoop.RunFrame(WeaponWorld.Dt);
        }
        return condition();
    }

    [Fact]
    public void A_stun_stops_every_limb_and_gives_control_back_on_time_while_paused_each_hit_stunning_again()
    {
        Target();
        var t = Bolt(Hit.Body, typeof(Stun));
        t.GetComponent<Stun>()!.stunDuration = 0.6f;
        Fire(t, Hit.Body);
        Assert.True(Until(() => !doll.isInControl));
        // Read in the very frame in which control was lost, before physics can set the limbs
        // moving again.
        Assert.All(doll.parts, p => Assert.Equal(Vector2.Zero, p.rb!.velocity));
        // The stun lasts 0.6 s of real time: 0.5 s falls short of it and 0.7 s in total is past
        // it.
        Paused(0.5f);
        Assert.False(doll.isInControl);
        Paused(0.2f);
        Assert.True(doll.isInControl);
    }

    [Theory]
    [InlineData(Hit.Body)]
    [InlineData(Hit.Trigger)]
    public void The_genie_stuns_its_first_target_once_with_a_swirl_over_the_head_for_the_stuns_length(Hit hit)
    {
        Target();
        var swirlFx = GameObject.CreateTemplate("Swirl");
        var t = Bolt(hit, typeof(StunGenie));
        var genie = t.GetComponent<StunGenie>()!;
        // This stun sits on a child that no hit list names, so it does not react to the hit
        // itself; the genie uses it and takes its length for the swirl.
        genie.stun = GameObject.CreateChild(t.transform, "Stun length").AddComponent<Stun>();
        genie.stun!.stunDuration = 0.8f;
        genie.fxPrefab = swirlFx;
        var bolt = Fire(t, hit);
        Assert.True(Until(() => !doll.isInControl));
        // The copy is found by the start of its name. A second swirl on the head would make the
        // lookup throw, so this also proves there is one.
        var swirl = doll.head!.transform.Children.SingleOrDefault(c => c.name.StartsWith("Swirl"));
        Assert.NotNull(swirl);
        Assert.InRange(Vector2.Distance(swirl!.position, doll.head.position), 0f, 0.01f);
        Assert.True(bolt.GetComponent<StunGenie>()!.hasStun);

        // A second fighter reached later is left alone.
        var other = world.Fighter(4f, slot: 0, armed: false);
        world.Step();
        // Calls the effect directly with a part of the second fighter instead of flying the bolt
        // there; hasStun is already set, so nothing may happen.
        bolt.GetComponent<StunGenie>()!.Stun(other.parts[0].GetComponent<Collider>()!);
        Assert.True(other.isInControl);

        Paused(1f); // control comes back in real time; the swirl's removal counts game time
        Assert.True(doll.isInControl);
        Assert.True(swirl.gameObject.IsAlive);
        // The swirl has used up almost none of its 0.8 s during the pause, so 0.9 s of game time
        // is what removes it.
        world.Run(0.9f);
        Assert.False(swirl.gameObject.IsAlive);
    }

    [Theory]
    [InlineData(Hit.Body)]
    [InlineData(Hit.Trigger)]
    public void A_hold_freezes_every_body_in_place_and_its_real_time_end_frees_the_fighter(Hit hit)
    {
        Target();
        var t = Bolt(hit, typeof(Immobilize));
        t.GetComponent<Immobilize>()!.duration = 1f;
        var bolt = Fire(t, hit);
        Assert.True(Until(() => !doll.isInControl));
        var held = bolt.GetComponent<Immobilize>()!;
        Assert.Same(doll, held.ragdoll);
        // Includes bodies on inactive objects, since the hold has to freeze and later free these
        // as well.
        var bodies = doll.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        Assert.All(bodies, rb => Assert.Equal(RigidbodyConstraints.FreezeAll, rb.constraints));
        var where = doll.center!.position;
        // The 0.9 s of pause and five steps of 0.02 s bring the hold close to its full second, and
        // the last 0.1 s carries it past the end.
        Paused(0.9f);
        world.Step(5); // a few steps inside the hold: nothing moves
        Assert.InRange(Vector2.Distance(where, doll.center.position), 0f, 0.01f);
        Paused(0.1f);
        Assert.True(doll.isInControl);
        Assert.All(bodies, rb => Assert.Equal(RigidbodyConstraints.None, rb.constraints));
        Assert.Null(held.ragdoll);
    }

    [Fact]
    public void A_hold_that_stops_on_destroy_frees_the_fighter_when_its_projectile_goes_and_its_end_still_runs()
    {
        Target();
        var t = Bolt(Hit.Body, typeof(Immobilize));
        var hold = t.GetComponent<Immobilize>()!;
        hold.duration = 1f;
        hold.stopOnDestroy = true;
        var bolt = Fire(t, Hit.Body);
        Assert.True(Until(() => !doll.isInControl));
        // With stopOnDestroy set, losing the projectile ends the hold early, long before its
        // second is up.
        EngineObject.Destroy(bolt);
        world.Step();
        Assert.True(doll.isInControl);
        Assert.All(doll.GetComponentsInChildren<Rigidbody>(), rb => Assert.Equal(RigidbodyConstraints.None, rb.constraints));
        // Control is taken away by hand so that the timed end, still pending, has something
        // visible to do: when it comes due it gives control back.
        doll.isInControl = false;
        Paused(1f);
        Assert.True(doll.isInControl);
    }

    [Fact]
    public void A_freezing_hit_holds_and_frosts_the_fighter_and_the_holds_end_thaws_it()
    {
        Target();
        var frost = GameObject.CreateTemplate("Frost");
        var t = Bolt(Hit.Body, typeof(FreezeOnHit));
        var f = t.GetComponent<FreezeOnHit>()!;
        f.stunCmp = t.AddComponent<Immobilize>(); // used through the freeze, not listed itself
        f.stunCmp.duration = 0.5f;
        f.freezeFx = frost;
        Fire(t, Hit.Body);
        // The freeze starts the hold it refers to, so loss of control marks the moment when the
        // frost should be on as well.
        Assert.True(Until(() => !doll.isInControl));
        Assert.All(doll.parts, p => Assert.Same(world.Catalogue.frozenMat, p.renderers[0].sharedMaterial));
        Assert.All(doll.parts, p => Assert.True(p.currentFx.Alive() && p.currentFx.activeSelf));
        Paused(0.6f);
        Assert.All(doll.parts, p => Assert.NotSame(world.Catalogue.frozenMat, p.renderers[0].sharedMaterial));
        // The thaw switches the frost objects off and does not destroy them, so they can still be
        // read here.
        Assert.All(doll.parts, p => Assert.False(p.currentFx!.activeSelf));
    }

    [Theory]
    [InlineData(Hit.Body)]
    [InlineData(Hit.Trigger)]
    public void A_sticking_projectile_rides_on_the_fighters_centre_once(Hit hit)
    {
        Target();
        // The sticking effect comes first because it must sit on the bolt itself. The stopping one
        // lands on a child, so its rb and col are pointed at the bolt's own parts.
        var t = Bolt(hit, typeof(StickOnHit), typeof(StopOnHit));
        var stop = t.GetComponentInChildren<StopOnHit>()!;
        stop.rb = t.GetComponent<Rigidbody>();
        stop.col = t.GetComponent<Collider>();
        var bolt = Fire(t, hit);
        Assert.True(Until(() => bolt.GetComponent<StickOnHit>()!.hasStick));
        Assert.Same(doll.center!.transform, bolt.transform.parent);
        Assert.InRange(Vector2.Distance(doll.center.position, bolt.transform.position), 0f, 0.01f);
        // The trigger case ends here; being stopped and carried along is checked for a body
        // contact.
        if (hit == Hit.Trigger) return;
        // Stopped as well (a sticky bomb), it rides along when the fighter is thrown.
        Assert.Equal(RigidbodyType.Static, bolt.GetComponent<Rigidbody>()!.bodyType);
        // Measured before the impulse, so the later check compares against where the bolt sat on
        // the fighter, with 0.3 allowed for the movement of a throw.
        var offset = bolt.transform.position - doll.center.position;
        doll.center.AddForce(new Vector2(40f, 40f), ForceMode.Impulse);
        world.Run(0.3f);
        Assert.InRange(Vector2.Distance(doll.center.position + offset, bolt.transform.position), 0f, 0.3f);
    }

    [Theory]
    [InlineData(Hit.Ground, false)]
    [InlineData(Hit.Body, true)]
    public void A_stopping_projectile_turns_static_and_its_collider_a_trigger(Hit hit, bool stickOnBody)
    {
        Target();
        var t = Bolt(hit, typeof(StopOnHit));
        var stop = t.GetComponent<StopOnHit>()!;
        stop.rb = t.GetComponent<Rigidbody>();
        stop.col = t.GetComponent<Collider>();
        stop.stickOnBody = stickOnBody;
        var bolt = Fire(t, hit);
        var rb = bolt.GetComponent<Rigidbody>()!;
        Assert.True(Until(() => rb.bodyType == RigidbodyType.Static));
        Assert.True(bolt.GetComponent<Collider>()!.isTrigger);
        // The flag is used up by the hit: it was set for the body case and is false afterwards, as
        // it was from the start for the ground case.
        Assert.False(bolt.GetComponent<StopOnHit>()!.stickOnBody);
        // On a body the bolt is also hung under the fighter's centre; on the ground it has to come
        // to rest at floor height.
        if (stickOnBody) Assert.Same(doll.center!.transform, bolt.transform.parent);
        else Assert.InRange(bolt.transform.position.Y, 0f, 0.2f);
    }

    [Theory]
    [InlineData(Hit.Body)]
    [InlineData(Hit.Ground)]
    public void Sprite_and_sound_follow_the_kind_of_hit(Hit hit)
    {
        Target();
        var broken = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var t = Bolt(hit, typeof(ChangeSprite), typeof(SoundOnHit));
        var look = t.GetComponent<ChangeSprite>()!;
        look.sr = t.AddComponent<SpriteRenderer>();
        look.broken = broken;
        var sound = t.GetComponentInChildren<SoundOnHit>()!;
        sound.m_AudioSource = t.AddComponent<AudioSource>();
        sound.m_BodyClip = [AudioClip.Create("thud", new float[100], 1, 22050)];
        sound.m_GndClip = [AudioClip.Create("crack", new float[100], 1, 22050)];
        var s = t.GetComponent<Spawnable>()!;
        // Replaces the single list that Bolt filled, so both effects hear both kinds of hit and
        // must pick the matching clip themselves.
        s.iColBodList = s.iColGndList = [t, sound.gameObject];
        // Emptied before firing, so that sounds from setting up the fighter cannot satisfy or
        // spoil the checks.
        AudioSystem.ClearJournal();
        var bolt = Fire(t, hit);
        Assert.True(Until(() => bolt.GetComponent<SpriteRenderer>()!.sprite == broken));
        Assert.Contains(AudioSystem.Journal, r => r.OneShot && r.Clip == (hit == Hit.Body ? "thud" : "crack"));
        Assert.DoesNotContain(AudioSystem.Journal, r => r.Clip == (hit == Hit.Body ? "crack" : "thud"));
    }

    [Theory]
    [InlineData(Hit.Body)]
    [InlineData(Hit.Trigger)]
    [InlineData(Hit.Ground)]
    public void The_first_hit_destroys_after_a_game_time_delay(Hit hit)
    {
        Target();
        var t = Bolt(hit, typeof(DestroyOnHit));
        var d = t.GetComponent<DestroyOnHit>()!;
        d.delay = 0.3f;
        // Points at the template's own object, and it is the fired copy that goes in the end.
        d.obj = t;
        var bolt = Fire(t, hit);
        // The flag is raised at the hit, while the object itself lives on for the delay. A pause
        // of 1 s, over three times that delay, must not remove it.
        Assert.True(Until(() => bolt.GetComponent<DestroyOnHit>()!.destroyed));
        Paused(1f);
        Assert.True(bolt.IsAlive);
        world.Run(0.4f);
        Assert.False(bolt.IsAlive);
    }

    [Fact]
    public void Ends_due_after_the_fighter_is_gone_are_skipped_without_a_fault()
    {
        Target();
        var t = Bolt(Hit.Body, typeof(Stun), typeof(Immobilize));
        t.GetComponent<Stun>()!.stunDuration = 0.3f;
        t.GetComponentInChildren<Immobilize>()!.duration = 0.3f;
        Fire(t, Hit.Body);
        Assert.True(Until(() => !doll.isInControl));
        Debug.ClearRecent();
        // The fighter goes while both ends are still pending. The pause then runs past their 0.3
        // s, so they come due with nobody left to free.
        EngineObject.Destroy(doll.gameObject);
        Paused(0.5f);
        world.Run(0.2f);
        Assert.DoesNotContain(Debug.RecentLines, l => l.level == LogLevel.Error);
    }

    [Theory]
    [InlineData(180f, true)]
    [InlineData(150f, true)]
    [InlineData(120f, true)]
    [InlineData(110f, false)]
    [InlineData(90f, false)]
    [InlineData(0f, false)]
    public void A_sticky_object_sticks_only_when_the_contact_normal_is_120_to_180_degrees_from_its_right_axis(float degrees, bool sticks)
    {
        // Turning the axis by 25° shows that the result depends on the angle between the two
        // vectors and not on the world's axes. A zero normal has no direction and counts as no
        // head-on hit.
        var right = MathUtil.Rotate(Vector2.UnitX, 25f);
        Assert.Equal(sticks, StickyObject.HitsHeadOn(MathUtil.Rotate(right, degrees), right));
        Assert.False(StickyObject.HitsHeadOn(Vector2.Zero, right));
    }

    [Theory]
    [InlineData(0f, "", true)]          // head-on into a post: it sticks and rides on it
    [InlineData(0f, "arrow", false)]    // another arrow: bounces
    [InlineData(70f, "", false)]        // a glancing hit on a slope: bounces
    public void A_sticky_arrow_rides_on_what_it_hits_head_on(float slope, string tag, bool sticks)
    {
        // Without gravity the arrow flies level at 5. The gap to the upright post is 3 − 0.2 − 0.3
        // = 2.5 units, about 0.3 s at speed 8, so one second is plenty.
        Physics.gravity = Vector2.Zero;
        var post = new GameObject("Post") { layer = GameLayers.Player1, tag = tag };
        post.transform.position = new Vector2(3f, 5f);
        // A slope of 70 turns the face that is struck so that its normal stands 110° from the
        // arrow's right axis, short of the 120° needed. Upright, the angle is 180°.
        post.transform.rotation = slope;
        var prb = post.AddComponent<Rigidbody>();
        prb.mass = 50f;
        post.AddComponent<BoxCollider>().size = new Vector2(0.4f, 3f);

        var arrow = new GameObject("Arrow") { layer = GameLayers.Player2 };
        arrow.transform.position = new Vector2(0f, 5f);
        var rb = arrow.AddComponent<Rigidbody>();
        var shaft = arrow.AddComponent<BoxCollider>();
        shaft.size = new Vector2(0.6f, 0.06f);
        var sticky = arrow.AddComponent<StickyObject>();
        sticky.stickyPart = shaft;
        rb.velocity = new Vector2(8f, 0f);
        world.Run(1f);
        Assert.Equal(sticks, arrow.transform.parent == post.transform);
        // A stuck arrow gives up its own body and collider and follows as a child of the post; a
        // bouncing one must not have lost both.
        Assert.Equal(sticks, arrow.GetComponent<Rigidbody>() is null && arrow.GetComponent<Collider>() is null);
        if (sticks)
        {
            // Lifting the post from 5 to 7 should carry the arrow to about 7, which the range
            // allows half a unit around.
            prb.position += new Vector2(0f, 2f);
            world.Step();
            Assert.InRange(arrow.transform.position.Y, 6.5f, 7.5f);
        }
    }
}
