/*
 * Feeds projectiles several contacts within one frame and checks that they act on only one of
 * them. Real collisions are too hard to time for this, so the tests park a copy away from
 * everything, call its contact handlers directly with made-up collisions, and step the world
 * afterwards to see the projectile go. Blasts are counted by the objects they spawn, knocks by the
 * change in the limb's speed.
 */
using Limbfall.Content;
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>
/// A projectile's last physics step can bring several contacts (two limbs, a limb and the floor)
/// while the projectile itself goes only at the frame's end: each acts once all the same.
/// </summary>
public class OneHitTests : IDisposable
{
    private readonly WeaponWorld world = new();

    public void Dispose() => world.Dispose();

    public enum Kind { Explosive, LaserBullet, Meteor }

    /// <summary>
    /// Matches by prefix, as a spawned copy's name may carry more than the template's, and counts
    /// roots only, so children of a blast do not add to it.
    /// </summary>
    private static int Booms() => EngineObject.FindObjectsOfType<Transform>().Count(t => t.name.StartsWith("Boom") && t.parent is null);

    [Theory]
    [InlineData(Kind.Explosive)]
    [InlineData(Kind.LaserBullet)]
    [InlineData(Kind.Meteor)]
    public void A_projectile_touching_two_limbs_and_the_floor_in_its_last_step_explodes_once(Kind kind)
    {
        var doll = world.Fighter(0f, slot: 0, armed: false);
        world.Run(0.3f);
        var boom = GameObject.CreateTemplate("Boom");
        var t = Shots.Template("Shot");
        var blast = Shots.Handler<Explosive>(t, body: true, ground: true);
        blast.explosionPrefab = boom;
        if (kind == Kind.LaserBullet)
        {
            // Replaces the lists that Handler filled, so contacts reach the laser bullet alone and
            // the blast is set off through its explosion field. The other two kinds keep the blast
            // listed directly.
            t.iColBodList = [t.gameObject];
            t.iColGndList = [t.gameObject];
            t.gameObject.AddComponent<LaserBullet>().explosion = blast;
        }
        if (kind == Kind.Meteor) t.gameObject.AddComponent<Meoteorite>();
        // Three units above the torso, at rest and without gravity, so no real contact mixes with
        // the ones made below.
        var shot = Shots.Fire(t, doll.upperTorso!.position + new Vector2(0f, 3f), Vector2.Zero);
        world.Step();
        var s = shot.GetComponent<Spawnable>()!;
        var own = shot.GetComponent<Collider>()!;
        Collision Hit(Collider c) => new() { collider = c, otherCollider = own };
        var ground = EngineObject.FindObjectsOfType<Collider>().First(c => c.gameObject.layer == GameLayers.Ground);
        // What the projectile hands on for each contact of one step.
        foreach (var limb in new[] { doll.upperTorso.GetComponent<Collider>()!, doll.center!.GetComponent<Collider>()! })
            foreach (var h in s.iColBody) h!.CollideBody(Hit(limb));
        foreach (var h in s.iColGnd) h!.CollideGround(Hit(ground));
        // The meteor has a further way to explode, by crossing its bound, which must not add a
        // second blast either.
        if (kind == Kind.Meteor) shot.GetComponent<Meoteorite>()!.ExplodeOnBound();
        // Checked before the step, while the projectile still exists, and again after it, so a
        // blast from its removal would also be caught.
        Assert.Equal(1, Booms());
        world.Step();
        Assert.False(shot.IsAlive);
        Assert.Equal(1, Booms());
    }

    [Fact]
    public void A_magic_bullet_knocks_the_limb_it_hits_up_once_and_the_whole_projectile_goes()
    {
        var doll = world.Fighter(0f, slot: 1, armed: false);
        world.Run(0.3f);
        var t = Shots.Template("Magic", radius: 0.07f, layer: GameLayers.Player1);
        Shots.Handler<MagicBullet>(t, body: true).strength = 0.35f;
        var torso = doll.upperTorso!;
        var shot = Shots.Fire(t, torso.position - new Vector2(1.2f, 0f), new Vector2(10f, 0f));
        Assert.True(Shots.Until(() => !shot.IsAlive, 1f), "the projectile flew on without its knock");

        // Two limbs in one step: one knock.
        var second = Shots.Fire(t, torso.position - new Vector2(3f, 0f), Vector2.Zero);
        world.Step();
        var knock = second.GetComponentInChildren<MagicBullet>()!;
        var own = second.GetComponent<Collider>()!;
        var limb = torso.GetComponent<Collider>()!;
        float before = torso.velocity.Y;
        knock.CollideBody(new Collision { collider = limb, otherCollider = own });
        knock.CollideBody(new Collision { collider = limb, otherCollider = own });
        // The strength acts as an impulse, so one knock changes the speed by strength divided by
        // mass. A second would double the difference, even though the same torso collider is
        // handed over twice.
        Assert.Equal(knock.strength / torso.mass, torso.velocity.Y - before, 3);
        world.Step();
        Assert.False(second.IsAlive);
    }
}
