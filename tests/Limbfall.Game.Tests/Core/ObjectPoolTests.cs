/*
 * Checks how the object pool hands out, takes back and destroys instances made from a template.
 * The pool keeps a stack per template, so Get reuses the most recently returned instance and
 * creates one only when the stack is empty. Each test gets a new world and pool but does not
 * launch the first scene.
 */
using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Game.Tests.Core;

public class ObjectPoolTests : IDisposable
{
    private readonly CoreWorld world = new();
    private readonly ObjectPoolManager pool;
    /// <summary>
    /// Field initialisers run from top to bottom, so this template is made after the world is set
    /// up; keep it below the world field.
    /// </summary>
    private readonly GameObject spark = GameObject.CreateTemplate("Spark");

    public ObjectPoolTests() => pool = new GameObject("Pool").AddComponent<ObjectPoolManager>();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Returned_instances_come_back_last_returned_first()
    {
        var first = pool.Get(spark, 0);
        Assert.True(first.activeSelf);
        pool.Return(first, false);
        Assert.False(first.activeSelf);
        Assert.Same(first, pool.Get(spark, 0));

        var b = pool.Get(spark, 0);
        pool.Return(first, false);
        pool.Return(b, false);
        Assert.Same(b, pool.Get(spark, 0));
        Assert.Same(first, pool.Get(spark, 0));
        Assert.NotSame(first, pool.Get(spark, 0)); // stack empty: a new one
    }

    [Fact]
    public void An_initial_size_fills_the_stack_with_inactive_instances()
    {
        var got = pool.Get(spark, 3);
        // Of the three instances, one is handed out active and two wait on the stack.
        Assert.Equal(2, pool.objectPools[spark].objectStack.Count);
        Assert.All(pool.objectPools[spark].objectStack, g => Assert.False(g.activeSelf));
        Assert.True(got.activeSelf);
    }

    [Fact]
    public void The_destroy_flag_destroys_pooled_objects_and_ignores_foreign_ones()
    {
        var pooled = pool.Get(spark, 0);
        var placed = new GameObject("Fighter placed in the scene");

        pool.Return(pooled, true);
        pool.Return(placed, true);
        // Steps one frame before looking at IsAlive, so that a deferred destruction has taken
        // place.
        GameLoop.RunFrame(1f / 60f);

        Assert.False(pooled.IsAlive);
        Assert.True(placed.IsAlive && placed.activeSelf);
        var fresh = pool.Get(spark, 0);
        Assert.NotSame(pooled, fresh);
        Assert.True(fresh.IsAlive && fresh.activeSelf);
    }

    [Fact]
    public void A_delayed_return_waits_in_game_time_and_stands_still_while_paused()
    {
        var go = pool.Get(spark, 0);
        pool.DelayReturn(go, 0.5f, false);
        Time.timeScale = 0f;
        GameLoop.RunSeconds(2f);
        Assert.True(go.activeSelf);

        Time.timeScale = 1f;
        // 0.4 and then 0.2 seconds bracket the 0.5 second delay. The two paused seconds before
        // must not count, or the object would already be inactive here.
        GameLoop.RunSeconds(0.4f);
        Assert.True(go.activeSelf);
        GameLoop.RunSeconds(0.2f);
        Assert.False(go.activeSelf);
        Assert.Same(go, pool.Get(spark, 0));
    }
}
