/*
 * Drives particle systems through simulated time and checks their counts, states and drawn result.
 * A helper makes a system that stays idle until Emit or Play; the game loop then runs for some
 * frames or seconds before the system is inspected. Emitting and playing are separate states: a
 * system that has finished emitting goes on playing while particles live, and Emit adds particles
 * without starting play. The reset comes first because the loop and its objects are static state.
 */
using Limbfall.Engine;

namespace Limbfall.Engine.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// Returns a system that does nothing by itself: play on awake is off, and Stop ends whatever
    /// may have started. Rate and bursts keep their defaults, so a test that calls Play and counts
    /// particles must set both.
    /// </summary>
    private static ParticleSystem Quiet(float lifetime = 1f)
    {
        var go = new GameObject("P");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.startLifetime = lifetime;
        ps.Stop(true);
        return ps;
    }

    [Fact]
    public void EmitCountsAndLifetimeExpires()
    {
        GameLoop.Reset();
        Random.InitState(1);
        var ps = Quiet(lifetime: 0.5f);

        ps.Emit(7);
        Assert.Equal(7, ps.particleCount);
        Assert.False(ps.isPlaying);

        // Particles age although the system is not playing. All are alive at 0.4 s, and 0.55 s is
        // past their lifetime of 0.5 s.
        GameLoop.RunSeconds(0.4f);
        Assert.Equal(7, ps.particleCount);
        GameLoop.RunSeconds(0.15f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void LifetimeRangeSpreadsExpiry()
    {
        GameLoop.Reset();
        Random.InitState(3);
        var ps = Quiet();
        ps.main.startLifetime = new FloatRange(0.2f, 1f);
        ps.Emit(200);
        GameLoop.RunSeconds(0.6f);
        // At 0.6 s an even spread over 0.2 to 1 has lost (0.6 - 0.2) / 0.8, half of the 200; the
        // wide band allows for chance. By 1.05 s even the longest life is over.
        Assert.InRange(ps.particleCount, 60, 140);
        GameLoop.RunSeconds(0.45f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void MaxParticlesCapsEmission()
    {
        GameLoop.Reset();
        var ps = Quiet();
        ps.main.maxParticles = 5;
        // A request over the limit is cut down to fit, not refused as a whole.
        ps.Emit(20);
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void RateAndBurstsEmitOverDuration()
    {
        GameLoop.Reset();
        // A life of ten seconds outlasts the test, so the count equals everything emitted so far.
        var ps = Quiet(lifetime: 10f);
        ps.main.duration = 1f;
        ps.main.loop = false;
        ps.emission.rateOverTime = 20f;
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 5), new ParticleSystem.Burst(0.5f, 3));

        ps.Play();
        GameLoop.RunFrame(0.1f);
        // The burst at time 0 gives 5, and 20 per second over 0.1 s gives 2.
        Assert.Equal(5 + 2, ps.particleCount);
        GameLoop.RunSeconds(2f, 0.1f);
        // The run goes well past the duration of 1 s; without looping, the rate adds 20 in all and
        // then nothing more.
        Assert.Equal(5 + 3 + 20, ps.particleCount);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying); // until the last particle is gone
    }

    [Fact]
    public void LoopingFiresBurstsEveryCycle()
    {
        GameLoop.Reset();
        var ps = Quiet(lifetime: 100f);
        ps.main.duration = 0.5f;
        // With no steady rate, three cycles of 2 make up the whole count.
        ps.emission.rateOverTime = 0;
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 2));
        ps.Play();
        GameLoop.RunSeconds(1.2f, 0.1f); // cycles start at 0, 0.5, 1.0
        Assert.Equal(6, ps.particleCount);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.None, true, true)]
    [InlineData(ParticleSystemStopAction.Disable, true, false)]
    [InlineData(ParticleSystemStopAction.Destroy, false, false)]
    public void StopActionRunsWhenTheLastParticleDies(ParticleSystemStopAction action, bool alive, bool active)
    {
        GameLoop.Reset();
        var ps = Quiet(lifetime: 0.3f);
        ps.main.stopAction = action;
        ps.main.loop = false;
        ps.main.duration = 0.2f;
        ps.emission.rateOverTime = 0;
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 3));
        var go = ps.gameObject;

        ps.Play();
        // At 0.25 s emission has ended, at 0.2 s, but the particles live until 0.3 s. The stop
        // action has to wait for them, not for the duration.
        GameLoop.RunSeconds(0.25f);
        Assert.True(go.activeSelf && ps.particleCount == 3);
        GameLoop.RunSeconds(0.3f);

        Assert.Equal(alive, go.IsAlive);
        if (alive) Assert.Equal(active, go.activeSelf);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsOnInstantiate()
    {
        GameLoop.Reset();
        var template = GameObject.CreateTemplate("Sparks");
        var ps = template.AddComponent<ParticleSystem>();
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, 4));
        ps.emission.rateOverTime = 0;
        ps.renderer.sortingLayerName = "Effects";

        var copy = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        GameLoop.RunFrame(1f / 60f);

        Assert.True(copy.isPlaying);
        Assert.Equal(4, copy.particleCount);
        // Playing the instance must not touch the template it was copied from.
        Assert.Equal(0, ps.particleCount);
        Assert.Equal("Effects", copy.renderer.sortingLayerName);
        // The instance uses the renderer copied from the template and must not gain a second one.
        Assert.Single(copy.GetComponents<ParticleSystemRenderer>());
    }

    [Fact]
    public void ParticlesMoveFallAndChangeOverLifetime()
    {
        GameLoop.Reset();
        var ps = Quiet(lifetime: 1f);
        ps.shape.enabled = false; // straight up from the origin
        ps.main.startSpeed = 2f;
        ps.main.startSize = 0.5f;
        ps.main.gravityModifier = 1f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 0f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.endColor = Color.clear;
        ps.transform.position = new Vector2(5, 0);
        ps.Emit(1);
        ps.transform.position = new Vector2(-5, 0); // world space: the particle stays behind

        GameLoop.RunFrames(30); // half its life

        var b = ps.renderer.bounds;
        Assert.Equal(5f, b.center.X, 2);
        // With g about 9.8 the fall is near 1.23, so y ends around -0.23. The band leaves room for
        // the error of stepping frame by frame.
        Assert.InRange(b.center.Y, 1f - 1.4f, 1f - 1.0f); // 2·0.5 up minus about g·0.5²/2
        // Halfway through its life the size has gone from 0.5 to 0.25 on the way to 0; the vertex
        // alpha below reaches 0.5 in the same way.
        Assert.Equal(0.25f, b.width, 2);
        var list = new DrawList();
        WorldRenderer.Collect(new Rect(-10, -10, 20, 20), list);
        Assert.Equal(0.5f, list.Commands.Single().vertices[0].color.a, 2);
    }

    /// <summary>
    /// Stopping without children leaves them emitting. With children it goes down the whole
    /// hierarchy, beyond direct children and into inactive objects.
    /// </summary>
    [Fact]
    public void StopAndClearWithChildren_ReachesEveryChildSystem_InactiveOnesToo()
    {
        GameLoop.Reset();
        Random.InitState(2);
        var parent = Quiet();
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        var a = child.AddComponent<ParticleSystem>();
        var grandchild = new GameObject("Grandchild");
        grandchild.transform.SetParent(child.transform, false);
        var b = grandchild.AddComponent<ParticleSystem>();
        parent.Play(withChildren: true);
        GameLoop.RunSeconds(0.5f);
        Assert.True(a.particleCount > 0 && b.particleCount > 0);
        grandchild.SetActive(false);

        parent.Stop(withChildren: false, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.True(a.isEmitting);
        parent.Stop(withChildren: true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.All(new[] { parent, a, b }, ps => Assert.True(ps.isStopped));
        // Time runs on to show that the cleared child does not start emitting again.
        GameLoop.RunSeconds(0.2f);
        Assert.Equal(0, a.particleCount);
    }
}
