/*
 * Checks how fighters are listed by side in RagdollFinder, and the operations of RagdollController
 * that act on a whole body. Tests about distance build bare dolls with Marker and register them by
 * hand on the finder made by Finder. Tests about the moment of registration spawn real fighters in
 * a FightWorld, where they register themselves as the world steps. The remaining tests spawn
 * fighters in a FightWorld or WeaponWorld, apply an operation and read the result back from the
 * limbs, often undoing it to check that the earlier state returns.
 */
using Limbfall.Content;
using Limbfall.Engine;

namespace Limbfall.Game.Tests.FighterCombat;

public class RegistryAndOperationsTests
{
    /// <summary>A fighter cut down to what the registry looks at: a root and a centre body, both placed exactly.</summary>
    private static RagdollController Marker(string name, Vector2 root, Vector2 centre)
    {
        var go = new GameObject(name);
        go.transform.position = root;
        var doll = go.AddComponent<RagdollController>();
        var c = GameObject.CreateChild(go.transform, "Center");
        c.transform.position = centre;
        doll.center = c.AddComponent<Rigidbody>();
        // Without gravity the centre keeps the exact position given, which the distances in the
        // tests depend on.
        doll.center.gravityScale = 0f;
        return doll;
    }

    /// <summary>
    /// Comes first in a test, before any Marker, because it resets the game loop. The log is
    /// cleared too, so checks on Debug see just the lines of the running test.
    /// </summary>
    private static RagdollFinder Finder()
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        Debug.ClearRecent();
        GameLayers.Define();
        return new GameObject("Finder").AddComponent<RagdollFinder>();
    }

    /// <summary>
    /// With findEnemy set the other side's list is returned, and "neutral" gets player1's. Without
    /// it "neutral" has no list of its own and the result is null, which is not logged as an error.
    /// </summary>
    [Theory]
    [InlineData("player2", true, "player1")]
    [InlineData("player1", true, "player2")]
    [InlineData("neutral", true, "player1")]
    [InlineData("player1", false, "player1")]
    [InlineData("neutral", false, null)]
    public void A_side_and_its_enemies(string side, bool findEnemy, string? listed)
    {
        var finder = Finder();
        var list = finder.GetAllDolls(side, findEnemy);
        // Checks identity, not just equal contents: the caller receives the registry's own list,
        // so changing it would change the registry.
        Assert.Same(listed is null ? null : finder.activeRagdolls[listed], list);
        Assert.Empty(Debug.RecentLines);
    }

    /// <summary>
    /// The three roots share one point, so only the centres decide. From the origin, first and
    /// second are both 3 away and the ally 0.5 away.
    /// </summary>
    [Fact]
    public void The_nearest_enemy_is_strictly_inside_the_limit_and_ties_go_to_the_first_registered()
    {
        var finder = Finder();
        var first = Marker("first", Vector2.Zero, new Vector2(3f, 0f));
        var second = Marker("second", Vector2.Zero, new Vector2(-3f, 0f));
        var ally = Marker("ally", Vector2.Zero, new Vector2(0.5f, 0f));
        finder.RegisterRagdoll(first, "player2");
        finder.RegisterRagdoll(second, "player2");
        finder.RegisterRagdoll(ally, "player1");
        var at = new Vector3(0f, 0f, 0f);

        Assert.Same(first, finder.FindNearestDoll(at, "player1", false, 10f));
        Assert.Null(finder.FindNearestDoll(at, "player1", false, 3f)); // exactly at the limit: not found
        Assert.Same(first, finder.FindNearestDoll(at, "player1", false, 3.001f));
        // With true the search covers the caller's own side, so the ally at 0.5 is found; with
        // false above it was passed over although it was closest.
        Assert.Same(ally, finder.FindNearestDoll(at, "player1", true, 10f));
        // Seen from x = -1, first is 4 away and second 2, so the order of registration no longer
        // decides. The side is given here by its layer instead of its name.
        Assert.Same(second, finder.FindNearestDoll(new Vector3(-1f, 0f, 0f), GameLayers.Player1, false, 10f));
    }

    [Fact]
    public void The_nearest_search_measures_to_where_the_fighter_is_not_where_it_was_spawned()
    {
        var finder = Finder();
        // Its root stayed at the spawn point next to the search, while its body walked away.
        var walkedOff = Marker("walked off", new Vector2(0.5f, 0f), new Vector2(9f, 0f));
        // Measured by roots the other doll would win, 0.5 against 20; measured by centres this one
        // does, 2 against 9. The limit of 100 leaves both in range.
        var near = Marker("near", new Vector2(20f, 0f), new Vector2(2f, 0f));
        finder.RegisterRagdoll(walkedOff, "player2");
        finder.RegisterRagdoll(near, "player2");
        Assert.Same(near, finder.FindNearestDoll(Vector3.Zero, "player1", false, 100f));
    }

    /// <summary>
    /// Registering, unregistering and searching each log their own message for "neutral" and return
    /// without throwing. The last check shows that the doll was not filed under player1, the list
    /// GetAllDolls gives as the enemies of "neutral".
    /// </summary>
    [Fact]
    public void Unknown_sides_are_logged_and_change_nothing()
    {
        var finder = Finder();
        var doll = Marker("d", Vector2.Zero, Vector2.Zero);
        finder.RegisterRagdoll(doll, "neutral");
        finder.UnregisterRagdoll(doll, "neutral");
        Assert.True(Debug.Contains("Trying to register ragdoll on an unknown side: neutral"));
        Assert.True(Debug.Contains("Trying to unregister ragdoll on an unknown side: neutral"));
        Assert.Null(finder.FindNearestDoll(Vector3.Zero, "neutral", true, 5f));
        Assert.True(Debug.Contains("Trying to find nearest enemy on an unknown side: neutral"));
        Assert.Empty(finder.activeRagdolls["player1"]);
    }

    [Fact]
    public void A_fighter_registers_at_the_end_of_its_frame_on_the_side_its_spawner_gave_it_and_only_once()
    {
        var w = new FightWorld();
        var doll = w.Spawn(0f, 1); // the spawner sets the layer after the object is enabled
        // Registration waits for the end of the frame. Done at the moment of enabling, it would
        // read the layer the object had before the spawner set it.
        Assert.Empty(w.Finder.GetAllDolls("player2", false)!);
        w.Step();
        Assert.Equal([doll], w.Finder.GetAllDolls("player2", false));

        // Switched off and on again (as the pool hands it out again): still listed once.
        doll.gameObject.SetActive(false);
        // Switching off does not take the doll off its list, so the next enable has to notice the
        // existing entry instead of adding a second one.
        Assert.Single(w.Finder.GetAllDolls("player2", false)!);
        doll.gameObject.SetActive(true);
        w.Step();
        Assert.Single(w.Finder.GetAllDolls("player2", false)!);

        // Put on the other side and enabled again: it moves, it is not on both.
        doll.gameObject.SetActive(false);
        doll.SetLayer(GameLayers.Player1);
        doll.gameObject.SetActive(true);
        w.Step();
        Assert.Empty(w.Finder.GetAllDolls("player2", false)!);
        Assert.Equal([doll], w.Finder.GetAllDolls("player1", false));

        // Dead, it never comes back, so it can never keep its side alive.
        FightWorld.HealthOf(doll).Die();
        doll.gameObject.SetActive(false);
        doll.gameObject.SetActive(true);
        // For a living doll, off and on followed by a step leads to registration, so the step
        // gives a wrong one the chance to happen before the list is read.
        w.Step();
        Assert.Empty(w.Finder.GetAllDolls("player1", false)!);
    }

    [Fact]
    public void A_fighter_that_dies_in_the_frame_it_appears_is_never_listed_and_a_destroyed_one_leaves()
    {
        var w = new FightWorld();
        // Killed before the first step, so its registration is still pending and has to look at
        // whether the fighter is alive. The second fighter, on the same side, proves that
        // registration did run in that frame.
        var early = w.Spawn(-3f, 0);
        FightWorld.HealthOf(early).Die();
        var late = w.Spawn(3f, 0, character: 1);
        w.Step();
        Assert.Equal([late], w.Finder.GetAllDolls("player1", false));
        EngineObject.Destroy(late.gameObject);
        w.Step();
        Assert.Empty(w.Finder.GetAllDolls("player1", false)!);
    }

    /// <summary>
    /// The hand is chosen from the current counts, left and right. At 0 and 0 the tie goes left, at
    /// 1 and 0 the right holds fewer, and at 1 and 1 the tie goes left again, which ends at 2 and
    /// 1.
    /// </summary>
    [Fact]
    public void Weapons_go_to_the_left_hand_first_then_to_whichever_holds_fewer()
    {
        var w = new FightWorld();
        var doll = w.Spawn(0f, 1);
        w.Step();
        var hands = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            var go = GameObject.CreateChild(doll.transform, "Weapon " + i);
            // Set before the blade is made, so the doll's layer found on the blade afterwards
            // comes from ConnectWeaponJoint.
            go.layer = 0;
            var child = GameObject.CreateChild(go.transform, "Blade");
            child.SetActive(false);
            var wp = go.AddComponent<Weapon>();
            var hinge = go.AddComponent<HingeJoint>();
            doll.ConnectWeaponJoint(wp);
            // The chosen hand is read back from the hinge, since ConnectWeaponJoint joins the
            // weapon by setting the hinge's connectedBody.
            hands.Add(hinge.connectedBody!);
            Assert.Equal(doll.gameObject.layer, child.layer); // inactive parts too
            Assert.Equal(hinge.connectedBody!.position, (Vector2)go.transform.position);
        }
        Assert.Equal([doll.leftHand!, doll.rightHand!, doll.leftHand!], hands);
        Assert.Equal((2, 1), (doll.CountWeapon(true), doll.CountWeapon(false)));

        var bare = new GameObject("No hinge").AddComponent<Weapon>();
        doll.ConnectWeaponJoint(bare); // nothing to join
        doll.ConnectWeaponJoint(null);
        // Neither a weapon without a hinge nor null may throw, and neither is counted for a hand.
        Assert.Equal((2, 1), (doll.CountWeapon(true), doll.CountWeapon(false)));
    }

    [Fact]
    public void A_teleport_moves_every_limb_by_the_same_amount_and_keeps_the_pose()
    {
        var w = new FightWorld();
        var doll = w.Spawn(0f, 0);
        // Lets the body move first, so that the pose to be kept is more than the spawn layout.
        w.Run(0.3f);
        var before = doll.parts.Select(p => p.transform.position).ToArray();
        // Must be read before the teleport. The target is where the centre lands, not the root, so
        // each limb moves by (6, 4) minus this position.
        var c = doll.center!.position;
        doll.Teleport(new Vector3(6f, 4f, 0f));
        var shift = new Vector2(6f, 4f) - c;
        for (int i = 0; i < before.Length; i++)
            Assert.True(Vector2.Distance(before[i] + shift, doll.parts[i].transform.position) < 1e-4f, doll.parts[i].name);
    }

    [Fact]
    public void Burnt_is_one_flat_colour_frozen_is_a_material_and_a_reset_brings_back_the_start()
    {
        var w = new FightWorld();
        var doll = w.Spawn(0f, 0);
        w.Step();
        var renderers = doll.parts.SelectMany(p => p.renderers).ToArray();
        var start = renderers.Select(r => r.sprite).ToArray();

        doll.Burn();
        // Both sides are compared as packed 32-bit colours, so small differences between float
        // channels don't matter.
        uint ash = RagdollController.BurnColorFallback.ToRgba32();
        foreach (var r in renderers)
        {
            if (!r.enabled) continue;
            var px = r.sprite!.texture.GetPixels();
            Assert.All(px, p => Assert.True(p.a == 0f || p.ToRgba32() == ash, r.name));
            // Needed beside the check above, which a fully transparent sprite would also pass.
            Assert.Contains(px, p => p.a > 0f);
        }

        var frozen = new Material(MaterialLook.Frozen);
        doll.SetMaterials(frozen);
        Assert.All(renderers, r => Assert.Same(frozen, r.sharedMaterial));

        // One call has to undo two separate changes: the sprites replaced by burning and the
        // material set afterwards.
        doll.ResetBody();
        Assert.Equal(start, renderers.Select(r => r.sprite).ToArray());
        Assert.All(renderers, r => Assert.Same(Material.Default, r.sharedMaterial));
    }

    /// <summary>
    /// AddFx makes an effect for a limb that has none; for a limb that has one it switches that
    /// object on again and ignores the template it was given. Asking for fire after ice therefore
    /// shows the ice.
    /// </summary>
    [Fact]
    public void A_limb_keeps_its_one_effect_and_shows_it_again_whatever_is_asked_for_later()
    {
        var w = new FightWorld();
        var doll = w.Spawn(0f, 0);
        w.Step();
        var ice = GameObject.CreateTemplate("Ice");
        var fire = GameObject.CreateTemplate("Fire");

        doll.AddFx(ice);
        var first = doll.parts.Select(p => p.currentFx!).ToArray();
        Assert.All(doll.parts, p =>
        {
            Assert.Same(p.transform, p.currentFx!.transform.parent);
            Assert.Equal(Vector2.Zero, p.currentFx.transform.localPosition);
        });
        doll.RemoveFx();
        Assert.All(first, fx => Assert.False(fx.activeSelf));

        doll.AddFx(fire);
        Assert.Equal(first, doll.parts.Select(p => p.currentFx!).ToArray());
        Assert.All(first, fx => Assert.True(fx.activeSelf));
        // The pool's map leads from each object to its template, so this shows that no fire was
        // spawned, not even a hidden one.
        Assert.DoesNotContain(w.Pool.objectToPrefabMap.Values, t => ReferenceEquals(t, fire));
    }

    /// <summary>
    /// Bodies come in the order of doll.parts. A weapon's body is not included unless it is itself
    /// a part.
    /// </summary>
    private static Rigidbody[] Bodies(RagdollController doll) => doll.parts.Select(p => p.GetComponent<Rigidbody>()!).ToArray();

    [Fact]
    public void Flying_drops_gravity_and_balance_and_landing_gives_back_the_catalogues_gravity()
    {
        using var w = new Weapons.WeaponWorld();
        // An unusual number, so that landing is seen to read the catalogue's value and not a fixed
        // one such as 1.
        AssetGetter.Instance!.defaultGravity = 0.35f;
        var doll = w.Fighter(0f, slot: 0);
        w.Run(0.3f);

        doll.ToggleFlying(true);
        Assert.True(doll.flying);
        Assert.All(Bodies(doll), rb => Assert.Equal(0f, rb.gravityScale));
        Assert.All(doll.GetComponentsInChildren<Balance>(includeInactive: true), b => Assert.False(b.isBalanced));

        doll.ToggleFlying(false);
        Assert.False(doll.flying);
        Assert.All(Bodies(doll), rb => Assert.Equal(0.35f, rb.gravityScale));
    }

    /// <summary>
    /// The extra collider belongs to no limb and tells the two cases apart: with a weapon the
    /// switch covers the colliders under the doll, this one included, and without one it stays with
    /// the limbs.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ghost_has_trigger_limbs_and_flies_and_only_an_armed_one_turns_every_collider(bool armed)
    {
        using var w = new Weapons.WeaponWorld();
        var doll = w.Fighter(0f, slot: 0, armed: armed);
        var extra = GameObject.CreateChild(doll.transform, "Extra").AddComponent<CircleCollider>();
        var sensor = GameObject.CreateChild(doll.transform, "Sensor").AddComponent<CircleCollider>();
        // A trigger before the ghost begins, so the way back has to restore remembered flags;
        // simply clearing them would turn this one solid.
        sensor.isTrigger = true;
        w.Run(0.3f);
        var limbs = doll.parts.Select(p => p.GetComponent<Collider>()!).ToArray();

        doll.ToggleGhost(true);
        Assert.All(limbs, c => Assert.True(c.isTrigger));
        Assert.True(doll.flying);
        Assert.Equal(armed, extra.isTrigger);
        if (armed) Assert.All(doll.GetComponentInChildren<Weapon>()!.GetComponentsInChildren<Collider>(), c => Assert.True(c.isTrigger));

        doll.ToggleGhost(false);
        Assert.All(limbs, c => Assert.False(c.isTrigger));
        Assert.False(extra.isTrigger);
        Assert.True(sensor.isTrigger); // its own flag back, not made solid
        Assert.False(doll.flying);
    }

    [Fact]
    public void The_body_switches_reach_every_limb()
    {
        using var w = new Weapons.WeaponWorld();
        var doll = w.Fighter(0f, slot: 0);
        // A scale other than 1 makes the factor in SetMoveSpeed visible: 2 times 0.75 gives 1.5,
        // while at scale 1 a speed that ignored the scale would look right too.
        doll.transform.localScale = new Vector2(2f, 2f);
        w.Step();
        var bodies = Bodies(doll);

        doll.TogglePhysics(false);
        Assert.All(bodies, rb => Assert.False(rb.simulated));
        doll.TogglePhysics(true);
        Assert.All(bodies, rb => Assert.True(rb.simulated));

        doll.ToggleKinematics(true);
        Assert.All(bodies, rb => Assert.True(rb.isKinematic));
        doll.ToggleKinematics(false);
        Assert.All(bodies, rb => Assert.False(rb.isKinematic));

        doll.SetLinearDrag(3.5f);
        Assert.All(bodies, rb => Assert.Equal(3.5f, rb.drag));

        doll.SetMoveSpeed(0.75f);
        Assert.Equal(1.5f, doll.moveSpeed); // the root's horizontal scale times the given one
    }

    [Fact]
    public void A_fighter_is_colliding_while_an_active_limb_touches_something()
    {
        using var w = new Weapons.WeaponWorld();
        var standing = w.Fighter(0f, slot: 0, armed: false);
        var high = w.Fighter(6f, slot: 1, armed: false);
        high.ToggleFlying(true);
        high.TogglePhysics(false); // hangs where it is, touching nothing
        // Physics is already off by now, so the doll stays 20 up for the whole half second and
        // doesn't fall onto anything.
        high.Teleport(new Vector3(6f, 20f, 0f));
        w.Run(0.5f);

        Assert.True(standing.IsColliding());
        Assert.True(standing.colliding);
        Assert.False(high.IsColliding());
        Assert.False(high.colliding);

        var part = high.parts[0];
        // Set by hand because the doll touches nothing. That separates the question of whether the
        // limb is enabled from real contacts.
        part.colliding = true;
        part.enabled = false;
        Assert.False(high.IsColliding()); // a switched-off limb doesn't count
        part.enabled = true;
        Assert.True(high.IsColliding());
        Assert.True(high.colliding);
    }
}
