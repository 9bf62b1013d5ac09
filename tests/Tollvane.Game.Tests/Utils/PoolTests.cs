/*
 * Checks pooling of effect objects at three levels: SimplePool, which hands out and takes back
 * components, PoolManager, which lends effects that return by a timer, and HitEffectsManager,
 * which limits how often one owner spawns them. Tests build a fresh HeadlessScene, take objects,
 * and move time on with Step or RunFor. Destroyed objects vanish only when the frame ends, so
 * tests about destruction call Step before they check. Several cases cover objects that die while
 * handed out, because effects get parented to things the pool does not own.
 */
using System.Numerics;
using Core.Utils;
using Game;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Utils;

public class PoolTests
{
    /// <summary>
    /// The builder adds nothing, so an instance is a bare object. The name matters: log and
    /// exception texts quote it.
    /// </summary>
    private static readonly Template _spark = Template.FromBuilder("Spark", _ => { });

    [Fact]
    public void Two_requests_in_one_frame_hand_out_two_different_active_objects()
    {
        using var scene = new HeadlessScene();
        var pools = scene.Add<PoolManager>("Pools");

        var first = pools.GetNewEffect(_spark);
        var second = pools.GetNewEffect(_spark);

        Assert.NotSame(first, second);
        Assert.True(first.ActiveInHierarchy && second.ActiveInHierarchy);
    }

    [Fact]
    public void An_effect_returns_to_its_pool_when_its_timer_fires_and_comes_back_oldest_first_with_a_fresh_timer()
    {
        using var scene = new HeadlessScene();
        var pools = scene.Add<PoolManager>("Pools");
        var older = pools.GetNewEffect(_spark);
        // Sets the two effects half a second apart so that their timers run out at different
        // moments.
        scene.RunFor(0.5);
        var newer = pools.GetNewEffect(_spark);

        // The older effect is now 3.1 seconds old and has gone back, while the newer one, at 2.6,
        // is still out.
        scene.RunFor(2.6);
        Assert.True(older.Exists());
        Assert.False(older.ActiveSelf);
        // A returned effect is kept, not destroyed: it is switched off and parented to the pool
        // manager.
        Assert.Same(pools.Transform, older.Transform.Parent);
        Assert.True(newer.ActiveSelf);

        // At 3.1 seconds the newer effect is back as well. Both are free, so the next request
        // shows which one is handed out first.
        scene.RunFor(0.5);
        var reused = pools.GetNewEffect(_spark);
        Assert.Same(older, reused);
        Assert.True(reused.ActiveSelf);

        // The timer restarted at reuse: two and a half seconds on it is still out.
        scene.RunFor(2.5);
        Assert.True(reused.ActiveSelf);
        // 3.1 seconds after reuse the new timer has fired. Had the old one still counted, the
        // effect would have gone back earlier.
        scene.RunFor(0.6);
        Assert.False(reused.ActiveSelf);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Releasing_twice_logs_the_error_and_queues_the_object_again()
    {
        using var scene = new HeadlessScene();
        var holder = scene.Engine.CreateObject("Holder");
        var pool = new SimplePool<Transform>(_spark, holder.Transform);
        var item = pool.Get();

        pool.Release(item);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
        // The item is no longer busy, so this call logs the error, yet it still adds the item to
        // the free queue.
        pool.Release(item);

        Assert.True(scene.Log.Contains(LogLevel.Error, "Releasing object which wasn't busy! [Spark]"));
        Assert.Equal(2, pool.FreeCount);
        // The queue holds the same item twice, so two requests in a row return one and the same
        // object.
        Assert.Same(item, pool.Get());
        Assert.Same(item, pool.Get());
    }

    [Fact]
    public void Releasing_an_object_destroyed_while_handed_out_drops_it_without_a_word()
    {
        // A shot effect stuck to an enemy goes with the level; its user may still hand it back after.
        using var scene = new HeadlessScene();
        var holder = scene.Engine.CreateObject("Holder");
        var pool = new SimplePool<Transform>(_spark, holder.Transform);
        var lost = pool.Get();
        var kept = pool.Get();
        lost.SceneObject.Destroy();
        // Destruction is carried out at the end of the frame; without this step the item would
        // still be alive when it is released.
        scene.Step();

        pool.Release(lost);

        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
        Assert.Equal(0, pool.FreeCount);
        // The lost item has left the busy set and did not join the free queue; only the other item
        // remains out.
        Assert.Equal(1, pool.BusyCount);
        pool.Release(kept);
        Assert.Same(kept, pool.Get());
    }

    [Fact]
    public void A_released_object_keeps_its_world_position_under_the_holder()
    {
        using var scene = new HeadlessScene();
        var holder = scene.Engine.CreateObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var pool = new SimplePool<Transform>(_spark, holder.Transform);
        var item = pool.Get();
        item.Position = new Vector3(1, 2, 3);

        pool.Release(item);

        Assert.Equal(new Vector3(1, 2, 3), item.Position);
        // The parent changes but the place in the world does not, so the local position is
        // recomputed: 1 - 10 = -9 on x, with y and z unchanged as the holder sits at zero there.
        Assert.Equal(new Vector3(-9, 2, 3), item.LocalPosition);
    }

    [Fact]
    public void An_effect_destroyed_with_its_parent_is_forgotten_and_the_pool_builds_a_new_one()
    {
        using var scene = new HeadlessScene();
        var pools = scene.Add<PoolManager>("Pools");
        var runtime = RuntimeParent.Instance;
        var effect = pools.GetNewEffect(_spark);
        // Moves the effect out from under the pool manager, so that clearing the runtime parent
        // destroys it without the pool being told.
        effect.Transform.SetParent(runtime.Transform);

        runtime.Clear();
        scene.Step();
        Assert.False(effect.Exists());

        // The pool must notice by itself that its effect is gone and build another instead of
        // returning a dead object.
        var next = pools.GetNewEffect(_spark);
        Assert.NotSame(effect, next);
        Assert.True(next.ActiveSelf);
    }


    [Fact]
    public void Objects_destroyed_while_handed_out_are_let_go_of()
    {
        // Effects stuck to enemies die with each level; a pool kept for the whole game must not hold on to them.
        using var scene = new HeadlessScene();
        var holder = scene.Engine.CreateObject("Holder");
        var pool = new SimplePool<Transform>(_spark, holder.Transform);
        // Twenty rounds of ten make 200 objects handed out, and not one is released. A pool that
        // held on to them would end with a busy count of 200.
        for (var level = 0; level < 20; level++)
        {
            var victim = scene.Engine.CreateObject("Enemy");
            for (var i = 0; i < 10; i++)
            {
                pool.Get().SetParent(victim.Transform);
            }

            victim.Destroy();
            scene.Step();
        }

        Assert.Equal(0, pool.BusyCount);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void An_effect_released_in_the_frame_its_parent_is_destroyed_is_not_handed_out_dead()
    {
        // A level build clears the runtime parent and takes every effect back in the same frame:
        // the released effect still goes with its old parent at the frame's end.
        using var scene = new HeadlessScene();
        var pools = scene.Add<PoolManager>("Pools");
        var runtime = RuntimeParent.Instance;
        var effect = pools.GetNewEffect(_spark);
        effect.Transform.SetParent(runtime.Transform);

        // The order matters: Clear marks the effect for destruction first, and moving it back
        // under the pool afterwards does not save it.
        runtime.Clear();
        pools.ReleaseAll();
        scene.Step();
        Assert.False(effect.Exists());

        var next = pools.GetNewEffect(_spark);
        Assert.NotSame(effect, next);
        Assert.True(next.ActiveSelf);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }
    [Fact]
    public void Release_all_takes_back_every_busy_effect()
    {
        using var scene = new HeadlessScene();
        var pools = scene.Add<PoolManager>("Pools");
        // Two effects are out at once, so taking back only the first or the last would fail the
        // checks.
        var effects = new[] { pools.GetNewEffect(_spark), pools.GetNewEffect(_spark) };

        pools.ReleaseAll();

        Assert.All(effects, e => Assert.False(e.ActiveSelf));
        Assert.All(effects, e => Assert.Same(pools.Transform, e.Transform.Parent));
    }

    [Fact]
    public void A_second_pool_manager_logs_an_error_and_the_first_stays()
    {
        using var scene = new HeadlessScene();
        var first = scene.Add<PoolManager>("Pools");

        scene.Add<PoolManager>("More pools");

        Assert.True(scene.Log.Contains(LogLevel.Error, "there is more than one instance of PoolManager"));
        Assert.Same(first, PoolManager.Instance);
    }

    [Fact]
    public void A_template_without_the_requested_component_is_a_clear_error()
    {
        using var scene = new HeadlessScene();
        var holder = scene.Engine.CreateObject("Holder");
        // The template has no PoolManager component. Constructing the pool succeeds; the mismatch
        // shows at the first Get, with the template named in the message.
        var pool = new SimplePool<PoolManager>(_spark, holder.Transform);

        var error = Assert.Throws<InvalidOperationException>(pool.Get);
        Assert.Contains("'Spark'", error.Message);
    }
}

public class HitEffectsManagerTests
{
    private static readonly Template _blood = Template.FromBuilder("Blood", _ => { });

    /// <summary>
    /// The limit is strict: a gap must be greater than 0.1 for a second effect, so 0.1 itself still
    /// gives one and 0.11 gives two.
    /// </summary>
    [Theory]
    [InlineData(0.05, 1)]
    [InlineData(0.1, 1)]
    [InlineData(0.11, 2)]
    public void Hits_on_one_owner_spawn_at_most_one_effect_per_tenth_of_a_second(double gap, int expectedEffects)
    {
        using var scene = new HeadlessScene();
        var pools = scene.Add<PoolManager>("Pools");
        var owner = scene.Engine.CreateObject("Enemy");
        var hits = HitEffectsManager.Create(owner.Transform);
        // Game time is a float: from 0.4 a gap of 0.1 lands on 0.5, whose float difference is not above 0.1.
        scene.Step(1, 0.4);

        hits.TrySpawnEffect(_blood, new Vector3(1, 1, 0));
        scene.Step(1, gap);
        hits.TrySpawnEffect(_blood, new Vector3(2, 1, 0));

        // Effects are children of the hits object in spawn order, so the first entry also proves
        // that a refused hit did not move the existing effect.
        var spawned = hits.Transform.Children;
        Assert.Equal(expectedEffects, spawned.Count);
        Assert.Equal(new Vector3(1, 1, 0), spawned[0].Position);
        Assert.Equal("HitEffects", hits.Name);
        Assert.Same(owner.Transform, hits.Transform.Parent);
        Assert.Equal(0, pools.Transform.ChildCount);
    }

    [Fact]
    public void A_missing_template_or_pool_manager_spawns_nothing_and_counts_nothing()
    {
        using var scene = new HeadlessScene();
        var hits = HitEffectsManager.Create(scene.Engine.CreateObject("Crate").Transform);

        // First the template is missing, then the pool manager, as this scene has none. Neither
        // attempt may record a time, or it would hold back a later real hit.
        hits.TrySpawnEffect(null, Vector3.Zero);
        hits.TrySpawnEffect(_blood, Vector3.Zero);

        Assert.Empty(hits.spawnedTimes);
        Assert.Equal(0, hits.Transform.ChildCount);
    }

    /// <summary>
    /// The clock stands at 1 and the window is 0.1, so times after 0.9 are recent. For a count of 3
    /// the newest two are examined: 0.95 and 0.97 are both recent and refuse the spawn, while 0.5
    /// with 0.97 allows it. Too few entries allow it too. A count of 1 examines none and is refused
    /// even on an empty list.
    /// </summary>
    [Theory]
    [InlineData(1, new float[0], false)]
    [InlineData(2, new float[0], true)]
    [InlineData(3, new[] { 0.95f }, true)]
    [InlineData(3, new[] { 0.95f, 0.97f }, false)]
    [InlineData(3, new[] { 0.5f, 0.97f }, true)]
    public void Check_spawn_times_allows_a_spawn_unless_the_newest_count_minus_one_lie_in_the_window(int maxCount, float[] spawnTimes, bool expected)
    {
        using var scene = new HeadlessScene();
        var hits = HitEffectsManager.Create(scene.Engine.CreateObject("Owner").Transform);
        scene.Step(4, 0.25);
        foreach (var time in spawnTimes)
        {
            // Newest goes to the front, so the times must be listed in ascending order.
            hits.spawnedTimes.AddFirst(time);
        }

        Assert.Equal(expected, hits.CheckSpawnTimes(maxCount, 0.1f, clear: false));
    }

    [Fact]
    public void Checking_with_clear_trims_the_list_to_the_entries_examined()
    {
        using var scene = new HeadlessScene();
        var hits = HitEffectsManager.Create(scene.Engine.CreateObject("Owner").Transform);
        scene.Step(4, 0.25);
        foreach (var time in new[] { 0.1f, 0.2f, 0.3f, 0.97f })
        {
            hits.spawnedTimes.AddFirst(time);
        }

        // A count of 2 examines one entry: 0.97 lies 0.03 before the present, so the spawn is
        // refused. The three older entries are cut off even though the answer is no.
        Assert.False(hits.CheckSpawnTimes(2, 0.1f, clear: true));

        Assert.Equal([0.97f], hits.spawnedTimes);
    }
}
