/*
 * Checks how the engine answers wrong calls: missing child paths, use of destroyed objects,
 * out-of-range layers, indexes and time settings, foreign parents and routines on disabled
 * components. Tests build objects through the scene's engine, make the bad call, then check both
 * the message and that the old state survived. xUnit constructs the class anew for each test case
 * and disposes it afterwards, so every case starts with its own scene and engine. Destruction
 * takes two moves, Destroy and then a step of the scene, so tests that need a finished destroy
 * must do both.
 */
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Robustness;

/// <summary>Misuse gets a clear exception naming the object, never a silent wrong result.</summary>
public sealed class BadInputTests : IDisposable
{
    private readonly StageScene _scene = new(recordStages: false);

    public void Dispose() => _scene.Dispose();

    private Engine Engine => _scene.Engine;

    /// <summary>
    /// The path is walked one step at a time, and the message names the last object reached. For
    /// "arm/finger" the walk gets to body/arm and stops at finger; the full path asked for must be
    /// quoted as well.
    /// </summary>
    [Theory]
    [InlineData("arm/finger", "'body/arm' has no child named 'finger'")]
    [InlineData("leg", "'body' has no child named 'leg'")]
    [InlineData("arm/hand/nail", "'body/arm/hand' has no child named 'nail'")]
    public void A_missing_child_path_throws_naming_the_object_the_path_and_the_missing_step(string path, string expected)
    {
        var body = Engine.CreateObject("body");
        var arm = Engine.CreateObject("arm", body.Transform);
        Engine.CreateObject("hand", arm.Transform);

        var thrown = Assert.Throws<KeyNotFoundException>(() => body.Transform.FindOrThrow(path));

        Assert.Contains(expected, thrown.Message, StringComparison.Ordinal);
        Assert.Contains($"'{path}'", thrown.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs a call with the operation name its message must contain. The name is not
    /// always that of the method called: TryGetComponent and GetOrAddComponent are expected to
    /// report GetComponent. The last two rows fail because the destroyed object is the parent, not
    /// the target.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> DestroyedObjectUses => new()
    {
        { "GetComponent", o => o.GetComponent<Probe>() },
        { "GetComponent", o => o.TryGetComponent<Probe>(out _) },
        { "GetComponents", o => o.GetComponents(new List<Probe>()) },
        { "GetComponentInChildren", o => o.GetComponentInChildren<Probe>() },
        { "GetComponentsInChildren", o => o.GetComponentsInChildren<Probe>() },
        { "GetComponentInParent", o => o.GetComponentInParent<Probe>() },
        { "AddComponent", o => o.AddComponent<Marker>() },
        { "GetComponent", o => o.GetOrAddComponent<Marker>() },
        { "SetActive", o => o.SetActive(false) },
        { "SetParent", o => o.Transform.SetParent(null) },
        { "CreateObject under it", o => o.Engine.CreateObject("late", o.Transform) },
        { "Instantiate under it", o => o.Engine.Instantiate(Template.FromBuilder("late", _ => { }), o.Transform) },
    };

    [Theory]
    [MemberData(nameof(DestroyedObjectUses))]
    public void Using_a_destroyed_object_throws_naming_it(string operation, Action<SceneObject> use)
    {
        var holder = Engine.CreateObject("holder");
        var victim = _scene.Spawn("victim", holder.Transform).SceneObject;
        // Destroy only marks the object; the step after it finishes the job. Without that step the
        // object would still count as present and this would test a pending destroy instead.
        victim.Destroy();
        _scene.Step(1);

        var thrown = Assert.Throws<ObjectDestroyedException>(() => use(victim));

        Assert.Contains("victim", thrown.ObjectPath, StringComparison.Ordinal);
        Assert.Contains("'" + thrown.ObjectPath + "'", thrown.Message, StringComparison.Ordinal);
        Assert.Contains(operation, thrown.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_destroyed_object_still_answers_what_it_is()
    {
        var victim = _scene.Spawn("victim").SceneObject;
        victim.Destroy();
        _scene.Step(1);

        Assert.Equal("victim", victim.Name);
        Assert.True(victim.IsDestroyed);
        Assert.False(victim.ActiveInHierarchy);
        // A second Destroy on a finished object must do no harm: an exception here would fail the
        // test.
        victim.Destroy();
    }

    [Fact]
    public void Existence_reads_a_pending_destroy_as_present_and_a_finished_one_as_gone_as_null_does()
    {
        var probe = _scene.Spawn("victim");
        SceneObject? none = null;
        Probe? noProbe = null;

        probe.SceneObject.Destroy();
        // Between Destroy and the end of the step the object and its component still exist, so
        // code running in that gap can go on using them.
        Assert.True(probe.SceneObject.Exists());
        Assert.True(probe.Exists());

        _scene.Step(1);
        Assert.False(probe.SceneObject.Exists());
        Assert.False(probe.Exists());
        Assert.False(probe.Transform.Exists());
        // These calls work on null variables, which only an extension method allows. Callers can
        // therefore use one check for both null and destroyed.
        Assert.False(none.Exists());
        Assert.False(noProbe.Exists());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    [InlineData(int.MaxValue)]
    public void A_layer_outside_0_to_31_is_refused_naming_the_object(int layer)
    {
        var parent = Engine.CreateObject("rig");
        var target = Engine.CreateObject("bone", parent.Transform);

        var thrown = Assert.Throws<ArgumentOutOfRangeException>(() => target.Layer = layer);

        Assert.Contains("'rig/bone'", thrown.Message, StringComparison.Ordinal);
        // The layer is read back after the refusal to show that the check comes before the
        // assignment.
        Assert.Equal(0, target.Layer);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(31)]
    public void The_layers_0_and_31_are_accepted(int layer)
    {
        var target = Engine.CreateObject("bone");

        target.Layer = layer;

        Assert.Equal(layer, target.Layer);
    }

    /// <summary>
    /// Three kinds of refusal: a type that is no component at all, the component base type, and the
    /// transform, which an object already has.
    /// </summary>
    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(Component))]
    [InlineData(typeof(Transform))]
    public void Adding_something_that_is_not_an_addable_component_type_is_refused(Type type)
    {
        var target = Engine.CreateObject("thing");

        var thrown = Assert.Throws<ArgumentException>(() => target.AddComponent(type));

        Assert.Contains("'thing'", thrown.Message, StringComparison.Ordinal);
        // The count is one and not zero because a new object already carries a component; the
        // refused type must not have joined it.
        Assert.Single(target.Components);
    }

    [Fact]
    public void A_child_index_out_of_range_is_refused_naming_the_object_and_its_child_count()
    {
        var parent = Engine.CreateObject("parent");
        Engine.CreateObject("only", parent.Transform);

        // With one child only index 0 is valid, so 1 is the first index past the end.
        var thrown = Assert.Throws<ArgumentOutOfRangeException>(() => parent.Transform.GetChild(1));

        Assert.Contains("'parent' has 1 children", thrown.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Parenting_across_engines_is_refused()
    {
        using var other = new Engine();
        var foreign = other.CreateObject("foreign");
        var local = Engine.CreateObject("local");

        Assert.Throws<InvalidOperationException>(() => local.Transform.SetParent(foreign.Transform));
        // A refused move must leave the object where it was, here at the root.
        Assert.Null(local.Transform.Parent);
    }

    [Fact]
    public void Starting_a_routine_on_a_disabled_component_is_refused_with_a_logged_error_and_never_runs_it()
    {
        var owner = _scene.Spawn("owner");
        // The component is disabled before the start and enabled again after it, so the two steps
        // would run the routine if the refusal had merely postponed it.
        owner.Enabled = false;
        var ran = false;

        var handle = owner.StartRoutine(Body(() => ran = true));
        owner.Enabled = true;
        _scene.Step(2);

        Assert.False(handle.IsRunning);
        Assert.False(ran);
        Assert.True(_scene.Log.Contains(LogLevel.Error, "'owner' is not active and enabled"));
        Assert.Equal(0, Engine.RunningRoutineCount);

        // An iterator's body does not run when it is called, only when it is first advanced. The
        // flag therefore turns true only if the engine really ran the routine.
        static IEnumerator<Wait> Body(Action onRun)
        {
            onRun();
            yield return Wait.NextFrame;
        }
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_negative_or_non_finite_time_scale_is_refused_and_the_old_one_kept(float scale)
    {
        // A known scale is set first, so that a refusal which changed or reset it would show. NaN
        // needs its own row because every ordering comparison with it is false, so a plain
        // below-zero test would let it through.
        Engine.Time.TimeScale = 0.5f;

        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Time.TimeScale = scale);
        Assert.Equal(0.5f, Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void A_physics_step_length_that_is_not_positive_and_finite_is_refused(float length)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Time.PhysicsStepLength = length);
        Assert.Equal(EngineTime.DefaultPhysicsStepLength, Engine.Time.PhysicsStepLength);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.NegativeInfinity)]
    public void A_negative_or_non_finite_frame_delta_advances_no_clock(double delta)
    {
        _scene.Spawn("a");

        // A bad delta is not thrown back at the caller, unlike the bad settings above. The frame
        // still runs and counts as frame 1, but it adds no time to either clock and triggers no
        // physics step.
        Engine.Tick(delta);

        Assert.Equal(0f, Engine.Time.RealTime);
        Assert.Equal(0f, Engine.Time.GameTime);
        Assert.Equal(1, Engine.Time.FrameCount);
        Assert.Empty(_scene.Physics.Steps);
    }
}
