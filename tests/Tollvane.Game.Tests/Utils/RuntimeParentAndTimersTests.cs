/*
 * Checks the runtime parent that collects spawned objects, the timer component that destroys its
 * object after a delay, and small helpers for layers, components and child removal. RunFor
 * advances real time, while the timers count game time, so a time scale below one stretches a
 * delay. Destruction requested in a frame is carried out at its end, hence the Step before objects
 * are checked for existence. Timed tests stop just short of a deadline and then just past it.
 */
using Core.Utils;
using Game;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Utils;

public class RuntimeParentTests
{
    [Fact]
    public void Instance_creates_one_runtime_object_on_demand_and_keeps_returning_it()
    {
        using var scene = new HeadlessScene();

        var first = RuntimeParent.Instance;
        var second = RuntimeParent.Instance;

        Assert.Same(first, second);
        Assert.Single(scene.Engine.Roots, o => o.Name == "Runtime");
        // A parent created on demand has no road parent assigned, so code that uses the field must
        // allow for null.
        Assert.Null(first.roadParent);
    }

    [Fact]
    public void A_second_runtime_parent_logs_an_error_and_the_first_stays()
    {
        using var scene = new HeadlessScene();
        var first = scene.Add<RuntimeParent>("Runtime");

        scene.Add<RuntimeParent>("Another");

        Assert.True(scene.Log.Contains(LogLevel.Error, "found more than one instance of RuntimeParent!"));
        Assert.Same(first, RuntimeParent.Instance);
    }

    [Fact]
    public void Clear_removes_the_children_by_the_next_frame_but_spares_ones_parented_after_it()
    {
        using var scene = new HeadlessScene();
        var runtime = RuntimeParent.Instance;
        // Clearing while there are no children must be harmless and must leave nothing pending
        // that would hit objects added later.
        runtime.Clear();
        scene.Step();

        var old = scene.Engine.CreateObject("Charge", runtime.Transform);
        var oldChild = scene.Engine.CreateObject("Trail", old.Transform);
        runtime.Clear();
        // Added in the same frame but after the call, so Clear has to choose its victims when
        // called and not when the frame ends.
        var late = scene.Engine.CreateObject("Late", runtime.Transform);
        Assert.True(old.Exists());
        scene.Step();

        Assert.False(old.Exists());
        Assert.False(oldChild.Exists());
        Assert.True(late.Exists());
        Assert.Same(late.Transform, Assert.Single(runtime.Transform.Children));
    }

    [Fact]
    public void Execute_after_seconds_calls_the_action_after_the_delay_in_game_time()
    {
        using var scene = new HeadlessScene();
        var runtime = RuntimeParent.Instance;
        var calls = 0;
        runtime.ExecuteAfterSeconds(() => calls++, 0.5f);
        // A null action is accepted: its delay runs out with the other one and logs no error.
        runtime.ExecuteAfterSeconds(null, 0.5f);

        // At half speed the delay of 0.5 takes one real second: 0.9 real seconds are 0.45 of game
        // time, and 1.1 are 0.55.
        scene.Engine.Time.TimeScale = 0.5f;
        scene.RunFor(0.9);
        Assert.Equal(0, calls);
        scene.RunFor(0.2);
        Assert.Equal(1, calls);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }
}

public class DestroyAfterSecondsTests
{
    [Fact]
    public void Three_seconds_at_time_scale_point_three_take_ten_seconds_of_real_time()
    {
        using var scene = new HeadlessScene();
        scene.Engine.Time.TimeScale = 0.3f;
        // Added with its default settings: the timer starts by itself with a delay of three
        // seconds.
        var timed = scene.Add<DestroyAfterSeconds>("Smoke");

        // 9.9 real seconds at 0.3 are 2.97 of game time; the 0.15 that follow bring it to 3.015,
        // past the delay.
        scene.RunFor(9.9);
        Assert.True(timed.SceneObject.Exists());
        scene.RunFor(0.15);
        Assert.False(timed.SceneObject.Exists());
    }

    [Fact]
    public void Deactivating_stops_the_timer_and_enabling_again_starts_a_fresh_one()
    {
        using var scene = new HeadlessScene();
        var timed = scene.Build<DestroyAfterSeconds>("Spark", t => t.delay = 1f);

        scene.RunFor(0.8);
        timed.SceneObject.SetActive(false);
        scene.RunFor(1.0);
        timed.SceneObject.SetActive(true);
        // The object has now been active for 1.6 seconds in all. It survives because the 0.8 from
        // before the pause do not count; the fresh timer ends 1 second after enabling.
        scene.RunFor(0.8);
        Assert.True(timed.SceneObject.Exists());
        scene.RunFor(0.25);
        Assert.False(timed.SceneObject.Exists());
    }

    [Fact]
    public void Launch_timer_adds_a_timer_without_cancelling_the_running_one()
    {
        using var scene = new HeadlessScene();
        var timed = scene.Build<DestroyAfterSeconds>("Flash", t => t.delay = 1f);
        var destroys = 0;
        // Replaces destruction with a counter, so the object outlives the first timer and the
        // second can be seen firing.
        timed.OverrideDestroy(_ => destroys++);

        scene.RunFor(0.5);
        // Launched at 0.5, this timer is due at 1.5, while the automatic one stays due at 1.0. The
        // checks at 1.05 and 1.55 see one and then two calls.
        timed.LaunchTimer();
        scene.RunFor(0.55);
        Assert.Equal(1, destroys);
        scene.RunFor(0.5);
        Assert.Equal(2, destroys);
        Assert.True(timed.SceneObject.Exists());
    }

    [Fact]
    public void Two_timers_on_one_object_are_reported_and_both_keep_working()
    {
        using var scene = new HeadlessScene();
        var sceneObject = scene.Engine.CreateObject("Twice");
        var first = sceneObject.AddComponent<DestroyAfterSeconds>();
        var second = sceneObject.AddComponent<DestroyAfterSeconds>();
        var fired = new List<DestroyAfterSeconds>();
        // With the default action the first timer would destroy the object both share, and the
        // second could not be observed.
        first.OverrideDestroy(_ => fired.Add(first));
        second.OverrideDestroy(_ => fired.Add(second));

        scene.RunFor(3.05);

        Assert.True(scene.Log.Contains(LogLevel.Error, "Twice has more than one DestroyAfterSeconds!"));
        // Both have the same delay and fire in the order they were added.
        Assert.Equal([first, second], fired);
    }

    [Fact]
    public void Without_auto_start_nothing_happens_until_the_timer_is_launched()
    {
        using var scene = new HeadlessScene();
        var timed = scene.Build<DestroyAfterSeconds>("Manual", t =>
        {
            t.autoStart = false;
            t.delay = 0.5f;
        });
        var sceneObject = timed.SceneObject;

        // Twice the delay passes without effect, which shows that the countdown begins at
        // LaunchTimer and not at creation.
        scene.RunFor(1);
        Assert.True(sceneObject.Exists());
        timed.LaunchTimer();
        scene.RunFor(0.55);
        Assert.False(sceneObject.Exists());
    }
}

public class KestrinUtilsTests
{
    /// <summary>
    /// Layers run from 0 to 31, and both ends are in the mask. The values outside need a range
    /// check: a C# shift of a 32-bit number uses only the low five bits of the count, so 32 would
    /// act as 0 and -1 as 31, and both would wrongly match.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(31, true)]
    [InlineData(5, false)]
    [InlineData(32, false)]
    [InlineData(-1, false)]
    public void Check_collision_tests_the_layers_bit(int layer, bool expected)
    {
        var mask = LayerMask.Of(0, 31);
        Assert.Equal(expected, mask.CheckCollision(layer));
    }

    [Fact]
    public void Get_or_add_component_reports_whether_the_component_existed()
    {
        using var scene = new HeadlessScene();
        var sceneObject = scene.Engine.CreateObject("Holder");

        var added = sceneObject.GetOrAddComponent<DestroyAfterSeconds>(out var existedBefore);
        var found = sceneObject.GetOrAddComponent<DestroyAfterSeconds>(out var existedAfter);

        Assert.False(existedBefore);
        Assert.True(existedAfter);
        // The second call returns the existing component instead of adding another, so callers can
        // use the flag to set up a new one just once.
        Assert.Same(added, found);
        Assert.Single(sceneObject.Components, c => c is DestroyAfterSeconds);
    }

    [Fact]
    public void Destroy_children_removes_only_the_direct_children_with_their_subtrees()
    {
        using var scene = new HeadlessScene();
        var parent = scene.Engine.CreateObject("Level");
        var child = scene.Engine.CreateObject("Room", parent.Transform);
        var grandchild = scene.Engine.CreateObject("Crate", child.Transform);

        parent.Transform.Clear();
        // The removal takes effect at the end of the frame. The crate is not a direct child; it
        // goes because its parent, the room, is destroyed.
        scene.Step();

        Assert.True(parent.Exists());
        Assert.False(child.Exists());
        Assert.False(grandchild.Exists());
    }
}
