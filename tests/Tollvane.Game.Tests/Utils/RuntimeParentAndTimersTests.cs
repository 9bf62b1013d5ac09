using Core.Utils;
using Game;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Utils;

public class RuntimeParentTests
{
    [Fact]
    public void InstanceCreatesOneRuntimeObjectOnDemandAndKeepsReturningIt()
    {
        using var scene = new TestScene();

        var first = RuntimeParent.Instance;
        var second = RuntimeParent.Instance;

        Assert.Same(first, second);
        Assert.Single(scene.Engine.Roots, o => o.Name == "Runtime");
        Assert.Null(first.roadParent);
    }

    [Fact]
    public void ASecondRuntimeParentLogsAnErrorAndTheFirstStays()
    {
        using var scene = new TestScene();
        var first = scene.Add<RuntimeParent>("Runtime");

        scene.Add<RuntimeParent>("Another");

        Assert.True(scene.Log.Contains(LogLevel.Error, "found more than one instance of RuntimeParent!"));
        Assert.Same(first, RuntimeParent.Instance);
    }

    [Fact]
    public void ClearRemovesTheChildrenByTheNextFrameButSparesOnesParentedAfterIt()
    {
        using var scene = new TestScene();
        var runtime = RuntimeParent.Instance;
        runtime.Clear();
        scene.Step();

        var old = scene.Engine.CreateObject("Charge", runtime.Transform);
        var oldChild = scene.Engine.CreateObject("Trail", old.Transform);
        runtime.Clear();
        var late = scene.Engine.CreateObject("Late", runtime.Transform);
        Assert.True(old.Exists());
        scene.Step();

        Assert.False(old.Exists());
        Assert.False(oldChild.Exists());
        Assert.True(late.Exists());
        Assert.Same(late.Transform, Assert.Single(runtime.Transform.Children));
    }

    [Fact]
    public void ExecuteAfterSecondsCallsTheActionAfterTheDelayInGameTime()
    {
        using var scene = new TestScene();
        var runtime = RuntimeParent.Instance;
        var calls = 0;
        runtime.ExecuteAfterSeconds(() => calls++, 0.5f);
        runtime.ExecuteAfterSeconds(null, 0.5f);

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
    public void ThreeSecondsAtTimeScalePointThreeTakeTenSecondsOfRealTime()
    {
        using var scene = new TestScene();
        scene.Engine.Time.TimeScale = 0.3f;
        var timed = scene.Add<DestroyAfterSeconds>("Smoke");

        scene.RunFor(9.9);
        Assert.True(timed.SceneObject.Exists());
        scene.RunFor(0.15);
        Assert.False(timed.SceneObject.Exists());
    }

    [Fact]
    public void DeactivatingStopsTheTimerAndEnablingAgainStartsAFreshOne()
    {
        using var scene = new TestScene();
        var timed = scene.Build<DestroyAfterSeconds>("Spark", t => t.delay = 1f);

        scene.RunFor(0.8);
        timed.SceneObject.SetActive(false);
        scene.RunFor(1.0);
        timed.SceneObject.SetActive(true);
        scene.RunFor(0.8);
        Assert.True(timed.SceneObject.Exists());
        scene.RunFor(0.25);
        Assert.False(timed.SceneObject.Exists());
    }

    [Fact]
    public void LaunchTimerAddsATimerWithoutCancellingTheRunningOne()
    {
        using var scene = new TestScene();
        var timed = scene.Build<DestroyAfterSeconds>("Flash", t => t.delay = 1f);
        var destroys = 0;
        timed.OverrideDestroy(_ => destroys++);

        scene.RunFor(0.5);
        timed.LaunchTimer();
        scene.RunFor(0.55);
        Assert.Equal(1, destroys);
        scene.RunFor(0.5);
        Assert.Equal(2, destroys);
        Assert.True(timed.SceneObject.Exists());
    }

    [Fact]
    public void TwoTimersOnOneObjectAreReportedAndBothKeepWorking()
    {
        using var scene = new TestScene();
        var sceneObject = scene.Engine.CreateObject("Twice");
        var first = sceneObject.AddComponent<DestroyAfterSeconds>();
        var second = sceneObject.AddComponent<DestroyAfterSeconds>();
        var fired = new List<DestroyAfterSeconds>();
        first.OverrideDestroy(_ => fired.Add(first));
        second.OverrideDestroy(_ => fired.Add(second));

        scene.RunFor(3.05);

        Assert.True(scene.Log.Contains(LogLevel.Error, "Twice has more than one DestroyAfterSeconds!"));
        Assert.Equal([first, second], fired);
    }

    [Fact]
    public void WithoutAutoStartNothingHappensUntilTheTimerIsLaunched()
    {
        using var scene = new TestScene();
        var timed = scene.Build<DestroyAfterSeconds>("Manual", t =>
        {
            t.autoStart = false;
            t.delay = 0.5f;
        });
        var sceneObject = timed.SceneObject;

        scene.RunFor(1);
        Assert.True(sceneObject.Exists());
        timed.LaunchTimer();
        scene.RunFor(0.55);
        Assert.False(sceneObject.Exists());
    }
}

public class KestrinUtilsTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(31, true)]
    [InlineData(5, false)]
    [InlineData(32, false)]
    [InlineData(-1, false)]
    public void CheckCollisionTestsTheLayersBit(int layer, bool expected)
    {
        var mask = LayerMask.Of(0, 31);
        Assert.Equal(expected, mask.CheckCollision(layer));
    }

    [Fact]
    public void GetOrAddComponentReportsWhetherTheComponentExisted()
    {
        using var scene = new TestScene();
        var sceneObject = scene.Engine.CreateObject("Holder");

        var added = sceneObject.GetOrAddComponent<DestroyAfterSeconds>(out var existedBefore);
        var found = sceneObject.GetOrAddComponent<DestroyAfterSeconds>(out var existedAfter);

        Assert.False(existedBefore);
        Assert.True(existedAfter);
        Assert.Same(added, found);
        Assert.Single(sceneObject.Components, c => c is DestroyAfterSeconds);
    }

    [Fact]
    public void DestroyChildrenRemovesOnlyTheDirectChildrenWithTheirSubtrees()
    {
        using var scene = new TestScene();
        var parent = scene.Engine.CreateObject("Level");
        var child = scene.Engine.CreateObject("Room", parent.Transform);
        var grandchild = scene.Engine.CreateObject("Crate", child.Transform);

        parent.Transform.Clear();
        scene.Step();

        Assert.True(parent.Exists());
        Assert.False(child.Exists());
        Assert.False(grandchild.Exists());
    }
}
