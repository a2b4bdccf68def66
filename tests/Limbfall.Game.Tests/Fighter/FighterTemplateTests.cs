/*
 * Tests the fighter's wiring by comparing a spawned or cached fighter with the tables it is built
 * from, such as the limb plan, the clip names and the layers. Most tests start from Spawned, which
 * gives one fighter in an otherwise empty world, and read it without stepping a frame. The
 * catalogue test asks for templates directly, and the playground test loads a whole scene and
 * steps it with a key held. Engine state is static and carries over between tests, so each one
 * resets the loop before it builds anything.
 */
using Limbfall.Content;
using Limbfall.Content.Fighters;
using Limbfall.Content.Scenes.Dev;
using Limbfall.Engine;
using Xunit.Abstractions;

namespace Limbfall.Game.Tests.Fighter;

/// <summary>The fighter template as content: its wiring, its animations, every character's copy, and the playground.</summary>
public class FighterTemplateTests(ITestOutputHelper output)
{
    /// <summary>
    /// There is no ground and no frame is run, so callers see the fighter exactly as the spawn left
    /// it. Layers are defined before the spawn because the slot decides which side's layer the
    /// limbs land on: slot 1 gives Player2.
    /// </summary>
    private static RagdollController Spawned(CharacterLook look, int slot = 0)
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        GameLayers.Define();
        return FighterSpawn.Spawn(FighterTemplate.For(look), Vector2.Zero, slot);
    }

    [Fact]
    public void Every_limb_is_a_tagged_body_part_hinged_to_its_parent_limb_with_the_shared_physics()
    {
        var doll = Spawned(Characters.All[0]);
        var plan = FighterBody.Plan();
        foreach (var limb in plan)
        {
            // The lookup goes by full path from the root, so a limb hung under the wrong parent
            // fails here even if its name is right.
            var t = doll.transform.Find(FighterAnimations.PathOf(limb.name));
            Assert.True(t is not null, limb.name);
            var go = t!.gameObject;
            var rb = go.GetComponent<Rigidbody>()!;
            Assert.Equal(FighterTemplate.BodyPartTag, go.tag);
            Assert.NotNull(go.GetComponent<BodyPart>());
            Assert.NotNull(go.GetComponent<Collider>());
            Assert.Equal(Catalogue.DefaultGravity, rb.gravityScale);
            Assert.Equal(doll.linearDrag, rb.drag);
            Assert.Equal(doll.angularDrag, rb.angularDrag);
            var hinge = go.GetComponent<HingeJoint>();
            // The root limb has nothing to hang from, so a hinge on it would be an error; the
            // parent checks below apply to the others.
            if (limb.parent is null)
            {
                Assert.Null(hinge);
                continue;
            }
            // The joints must follow the transform tree: a hinge tied to any body but the
            // transform parent's fails.
            Assert.Same(t.parent!.gameObject.GetComponent<Rigidbody>(), hinge!.connectedBody);
            // Shoulders turn all the way round for the aim; every other joint has limits.
            Assert.Equal(limb.name is not (FighterBody.LeftArm or FighterBody.RightArm), hinge.useLimits);
        }
        // The loop only proves that planned limbs exist; the equal count catches extra entries in
        // the doll's own list.
        Assert.Equal(plan.Count, doll.parts.Length);
    }

    [Fact]
    public void A_spawned_fighter_is_on_its_side_ignores_its_own_limbs_and_knows_its_named_limbs()
    {
        var doll = Spawned(Characters.All[1], slot: 1);
        // Inactive objects are included, so one hidden at spawn cannot turn up on the wrong layer
        // when it is switched on later.
        Assert.All(doll.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(GameLayers.Player2, t.gameObject.layer));
        var cols = doll.GetComponentsInChildren<Collider>();
        // Starting j at i + 1 visits each pair once: three colliders give (0,1), (0,2) and (1,2).
        for (int i = 0; i < cols.Length; i++)
            for (int j = i + 1; j < cols.Length; j++)
                Assert.True(Physics.GetIgnoreCollision(cols[i], cols[j]), $"{cols[i].name} and {cols[j].name} collide");
        var named = new[] { doll.center, doll.upperTorso, doll.head, doll.thigh[0], doll.thigh[1], doll.leftLowerLeg, doll.rightLowerLeg,
            doll.leftFoot, doll.rightFoot, doll.leftArm, doll.rightArm, doll.leftHand, doll.rightHand };
        Assert.All(named, rb => Assert.True(rb is not null && rb.transform.IsChildOf(doll.transform)));
        // Two fields wired to the same limb would pass the check above, but would leave 12
        // distinct bodies out of 13.
        Assert.Equal(named.Length, named.Distinct().Count());
        // Equality, not a bit test: the mask must hold the ground layer alone, so no fighter's
        // limb counts as ground.
        Assert.Equal(1 << GameLayers.Ground, doll.groundMask.value);
    }

    [Fact]
    public void The_animations_switch_only_limbs_that_keep_balance_and_each_get_up_ends_with_OnAnimDone()
    {
        var doll = Spawned(Characters.All[0]);
        var balanced = doll.GetComponentsInChildren<Balance>().Select(b => b.gameObject.name).ToHashSet();
        Assert.NotEmpty(balanced);
        var controller = doll.GetComponent<Animator>()!.controller!;
        Assert.Contains(controller.parameters, p => p.name == RagdollController.RecoverFrontTrigger && p.type == AnimatorParameterType.Trigger);
        Assert.Contains(controller.parameters, p => p.name == RagdollController.RecoverBackTrigger && p.type == AnimatorParameterType.Trigger);
        foreach (var state in controller.states)
        {
            var clip = state.clip!;
            // Events refer to limbs by comma-separated names, so a renamed limb would break them
            // without a compile error.
            foreach (var e in clip.Events.Where(e => e.functionName == nameof(BalanceEvents.SwitchBalance)))
                foreach (var name in e.stringParameter.Split(',', StringSplitOptions.RemoveEmptyEntries))
                    Assert.Contains(name, balanced);
            foreach (var b in clip.Bindings)
                Assert.True(doll.transform.Find(b.path) is not null, $"{state.name} keys a missing limb {b.path}");
            bool getUp = state.name is FighterAnimations.RecoverFront or FighterAnimations.RecoverBack;
            // Checked both ways: a get-up must have the event, and other clips must not have it at
            // their end. The times are compared exactly, so the event has to sit on the clip's
            // length itself.
            Assert.Equal(getUp, clip.Events.Any(e => e.functionName == nameof(RagdollController.OnAnimDone) && e.time == clip.length));
            // Every clip leaves balance on for every balanced limb by its end.
            var on = new HashSet<string>();
            // Replays the switches in list order from an empty set, so a clip must turn every limb
            // on itself and cannot lean on the state before it. An event without names stands for
            // all balanced limbs.
            foreach (var e in clip.Events.Where(e => e.functionName == nameof(BalanceEvents.SwitchBalance)))
            {
                var names = e.stringParameter.Length == 0 ? balanced : e.stringParameter.Split(',').ToHashSet();
                if (e.boolParameter) on.UnionWith(names); else on.ExceptWith(names);
            }
            Assert.True(on.SetEquals(balanced), $"{state.name} leaves {string.Join(", ", balanced.Except(on))} limp");
        }
    }

    [Fact]
    public void Every_character_of_the_catalogue_gets_its_fighter_from_the_one_template()
    {
        GameLoop.Reset();
        var first = FighterTemplate.For(Characters.All[0]);
        // Kept as an array, so the comparison below covers the order of the limbs as well as their
        // names.
        var limbs = first.GetComponentsInChildren<BodyPart>(includeInactive: true).Select(p => p.name).ToArray();
        var faces = new HashSet<Sprite>();
        foreach (var look in Characters.All)
        {
            var t = FighterTemplate.For(look);
            Assert.Equal(look.name, t.name);
            Assert.Equal(limbs, t.GetComponentsInChildren<BodyPart>(includeInactive: true).Select(p => p.name).ToArray());
            var doll = t.GetComponent<RagdollController>()!;
            // Add returns false for a sprite already in the set, which is how a shared face shows
            // up.
            Assert.True(faces.Add(doll.faceSprite!.sprite!), $"{look.name} shares a face");
            Assert.Same(t, FighterTemplate.For(look)); // built once
        }
    }

    [Fact]
    public void Facing_left_flips_the_face_and_the_head_and_shows_the_left_foot_pictures()
    {
        var doll = Spawned(Characters.All[3]);
        // Pins the unflipped state first, so the checks after Flip prove a change and not a
        // default.
        Assert.All(doll.rightFeet, f => Assert.True(f!.activeSelf));
        Assert.All(doll.leftFeet, f => Assert.False(f!.activeSelf));
        doll.Flip(true);
        Assert.True(doll.faceSprite!.flipX);
        Assert.All(doll.flipComponent, r => Assert.True(r!.flipX));
        Assert.All(doll.leftFeet, f => Assert.True(f!.activeSelf));
        Assert.All(doll.rightFeet, f => Assert.False(f!.activeSelf));
    }

    [Fact]
    public void The_playground_opens_with_its_fighter_standing_and_the_keys_walk_it()
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        // Emptied here so that the warning check at the end sees only lines logged by this test.
        Debug.ClearRecent();
        FighterPlaygroundScene.Register();
        SceneManager.LoadSceneNow(FighterPlaygroundScene.Name);
        GameLoop.RunSeconds(2f, 0.02f);
        var dolls = EngineObject.FindObjectsOfType<RagdollController>();
        Assert.Equal(2, dolls.Length);
        // Single throws unless exactly one fighter has stick input, so this also proves that the
        // two fighters are driven differently.
        var player = dolls.Single(d => d.GetComponent<JoystickInputController>() is not null);
        var bot = dolls.Single(d => d != player);
        // The bot chases and jumps, so only the player's fighter is sure to be on its feet.
        Assert.True(player.head!.position.Y - player.center!.position.Y > 0.8f, $"{player.name} is not standing");
        Assert.NotNull(bot.GetComponent<AIController>());
        Assert.Equal(GameLayers.Player1, player.gameObject.layer);
        Assert.Equal(GameLayers.Player2, bot.gameObject.layer);
        string path = Snapshot.Save("FighterPlayground");
        output.WriteLine(path);

        float x = player.center!.position.X;
        Input.SetKey(KeyCode.D, true);
        GameLoop.RunSeconds(1.5f, 0.02f);
        // Key state is static too, so the key is released before the asserts, where a failure
        // would otherwise leave it held.
        Input.SetKey(KeyCode.D, false);
        // One unit in 1.5 s needs an average of about 0.67 units/s to the right; walking left
        // fails too.
        Assert.True(player.center.position.X > x + 1f, $"walked {player.center.position.X - x:F2} in 1.5 s");
        Assert.DoesNotContain(Debug.RecentLines, l => l.level >= LogLevel.Warning);
    }
}
