/*
 * Makes objects in bulk, destroys them and checks through the counts of EngineCounts that the
 * engine's lists have let them go. The two behaviours and a paused tween give the objects
 * something to be listed for. Each test destroys first, runs a frame through GameLoop and only
 * then counts. The loop's state is shared, so the constructor resets it before each test case.
 */
using Limbfall.Engine.Tweening;

namespace Limbfall.Engine.Tests.Core;

public sealed class Listens : Behaviour
{
    /// <summary>
    /// Rises on pause and resume alike, since the flag is ignored.
    /// </summary>
    public int heard;
    protected internal override void OnApplicationPause(bool paused) => heard++;
}

public sealed class Steps : Behaviour
{
    protected internal override void Update() { }
    protected internal override void LateUpdate() { }
    protected internal override void FixedUpdate() { }
}

/// <summary>Every list of the engine forgets a destroyed object, whether or not the list runs meanwhile.</summary>
public class ForgettingTests
{
    public ForgettingTests() => GameLoop.Reset();

    /// <summary>
    /// Single throws unless exactly one list has the name, so a renamed list fails the test instead
    /// of passing as 0.
    /// </summary>
    private static int Held(string list) => EngineCounts.All().Single(c => c.name == list).count;

    public static IEnumerable<object[]> Lists =>
    [
        // what the objects carry, the list, time scale while they come and go
        ["pause listener", "pause", 1f],
        ["pause listener", "pause", 0f],
        ["steps", "update", 1f],
        ["steps", "fixed", 0f], // no physics step runs at time scale 0
        ["paused tween", "tweens", 1f],
    ];

    [Theory]
    [MemberData(nameof(Lists))]
    public void Objects_destroyed_in_numbers_leave_no_entry_behind(string carries, string list, float timeScale)
    {
        Time.timeScale = timeScale;
        // 50 rounds of 20 make 1000 objects, so one entry left per object would show as 1000.
        for (int round = 0; round < 50; round++)
        {
            var made = new List<GameObject>();
            for (int i = 0; i < 20; i++)
            {
                var go = new GameObject("o" + i);
                switch (carries)
                {
                    case "pause listener": go.AddComponent<Listens>(); break;
                    case "steps": go.AddComponent<Steps>(); break;
                    default:
                        // Paused, the one-second move can't run out and leave the list by
                        // finishing.
                        go.transform.DOMove(new Vector2(5f, 0f), 1f).Pause();
                        break;
                }
                made.Add(go);
            }
            GameLoop.RunFrame(1 / 60f);
            foreach (var go in made) EngineObject.Destroy(go);
            GameLoop.RunFrame(1 / 60f);
        }
        GameLoop.RunFrame(1 / 60f);
        Assert.Equal(0, Held(list));
        Assert.Equal(0, Held("roots"));
    }

    [Fact]
    public void A_live_pause_listener_still_hears_the_pause_after_others_are_forgotten()
    {
        var keep = new GameObject("keep").AddComponent<Listens>();
        for (int i = 0; i < 10; i++) EngineObject.Destroy(new GameObject("gone").AddComponent<Listens>().gameObject);
        GameLoop.RunFrame(1 / 60f);
        // Eleven listeners were made and ten destroyed; the one left must be keep's, which the
        // pause below confirms.
        Assert.Equal(1, Held("pause"));
        GameLoop.SetApplicationPaused(true);
        Assert.Equal(1, keep.heard);
    }
}
