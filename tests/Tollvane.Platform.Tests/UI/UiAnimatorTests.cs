/*
 * Drives one `UiAnimator` frame by frame and reads its effect from the object's transform and
 * canvas group. The constructor builds the states Idle, Show and Hide with their triggers, and
 * each test enters them through `SetTrigger` or `Play`. A trigger acts at the next step, while
 * `Play` acts at once. Completed state names gather in a shared list, which tests use to check
 * order and count. Steps are 1/64 s, so sixteen of them make a quarter of a second.
 */
using System.Numerics;
using Tollvane.Platform.UI;

namespace Tollvane.Platform.Tests.UI;

/// <summary>Animator states, triggers, speed and the tweens they drive.</summary>
public sealed class UiAnimatorTests : IDisposable
{
    private const float Frame = (float)UiScene.Frame;
    private readonly UiScene _scene = new();
    private readonly UiAnimator _animator;
    private readonly List<string> _completed = [];

    public UiAnimatorTests()
    {
        var rect = _scene.AddRect("panel", _scene.AddCanvas(), new UiRect(0f, 0f, 100f, 100f));
        _animator = rect.SceneObject.AddComponent<UiAnimator>();
        _animator.StateCompleted += _completed.Add;
        // Idle has no length and no tweens: it completes almost at once and leaves the pose of the
        // state before it untouched.
        _animator.AddState("Idle").Duration = 0f;
        var show = _animator.AddState("Show");
        show.Duration = 0.5f;
        show.Alpha = new UiTween<float>(0f, 1f);
        show.Scale = new UiTween<Vector3>(new Vector3(0.5f), Vector3.One);
        show.Position = new UiTween<Vector2>(new Vector2(0f, -100f), Vector2.Zero);
        var hide = _animator.AddState("Hide");
        hide.Duration = 0.25f;
        hide.Alpha = new UiTween<float>(1f, 0f);
        hide.NextState = "Idle";
        // With no `fromState` this transition works from any state, also before one has been
        // entered. The one below needs Show to be current.
        _animator.AddTransition("Show", "Show");
        _animator.AddTransition("Hide", "Hide", fromState: "Show");
    }

    /// <summary>
    /// The tests never add this group themselves. It is present only once a state with an `Alpha`
    /// tween of its own has been applied, so read it after that.
    /// </summary>
    private CanvasGroup Group => _animator.SceneObject.GetComponent<CanvasGroup>()!;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_trigger_enters_its_state_at_the_next_update_and_the_tweens_run_over_the_duration()
    {
        _scene.Step();
        _animator.SetTrigger("Show");
        Assert.Null(_animator.CurrentState);

        // The step that enters the state adds no time to it; otherwise the next sixteen would end
        // past the halfway values checked below.
        _scene.Step();
        Assert.True(_animator.IsInState("Show"));
        Assert.False(_animator.IsTriggerSet("Show"));

        // 16 more frames of 1/64 s: a quarter of a second, halfway.
        _scene.Step(16);
        Assert.Equal(0.5f, Group.Alpha, 2);
        Assert.Equal(0.75f, _animator.Transform.LocalScale.X, 2);
        Assert.Equal(-50f, _animator.RectTransform().AnchoredPosition.Y, 1);

        // 56 frames make 0.875 s, well past the 0.5 s duration: the values hold at their ends and
        // completion is reported once.
        _scene.Step(40);
        Assert.Equal(1f, Group.Alpha);
        Assert.Equal(Vector3.One, _animator.Transform.LocalScale);
        Assert.Equal(["Show"], _completed);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_from_the_current_state_can_use_it()
    {
        _animator.Play("Idle");
        // Hide can only be entered from Show, so the trigger stays set through these steps instead
        // of being dropped.
        _animator.SetTrigger("Hide");
        _scene.Step(3);
        Assert.True(_animator.IsInState("Idle"));
        Assert.True(_animator.IsTriggerSet("Hide"));

        // Starting at normalized time 1 puts Show at its end, and the waiting trigger takes effect
        // on the next step.
        _animator.Play("Show", normalizedTime: 1f);
        _scene.Step();
        Assert.True(_animator.IsInState("Hide"));

        // 20 frames are 0.3125 s, longer than Hide's 0.25 s, so `NextState` has led on to Idle.
        // Alpha stays 0 because Idle does not tween it.
        _scene.Step(20);
        Assert.True(_animator.IsInState("Idle"));
        Assert.Equal(0f, Group.Alpha);
        // The list is read from Hide onward because the earlier `Play` calls can leave entries of
        // their own.
        Assert.Equal(["Hide", "Idle"], _completed.Skip(_completed.IndexOf("Hide")));
    }

    [Fact]
    public void Speed_zero_holds_the_start_pose_until_speed_returns_and_game_time_scale_slows_it()
    {
        _animator.SetTrigger("Show");
        // Speed stops the state's clock but not its triggers: Show is entered and its start pose
        // applied.
        _animator.Speed = 0f;
        _scene.Step(30);
        Assert.True(_animator.IsInState("Show"));
        Assert.Equal(0f, Group.Alpha);
        Assert.Equal(0.5f, _animator.Transform.LocalScale.X);

        _animator.Speed = 1f;
        _scene.Engine.Time.TimeScale = 0.5f;
        // 16 frames at half time scale add 0.25 * 0.5 = 0.125 s. With real time the next 16 add
        // the full 0.25 s, giving 0.375.
        _scene.Step(16);
        Assert.Equal(0.125f, _animator.StateTime, 3);

        _animator.UseRealTime = true;
        _scene.Step(16);
        Assert.Equal(0.375f, _animator.StateTime, 3);
    }

    [Fact]
    public void A_looping_state_starts_over_and_never_completes_and_a_disabled_animator_holds_still()
    {
        var pulse = _animator.AddState("Pulse");
        pulse.Duration = 0.25f;
        pulse.Loop = true;
        pulse.Alpha = new UiTween<float>(0f, 1f);
        _animator.Play("Pulse");

        // 24 frames are 0.375 s, or 1.5 rounds of 0.25 s, which leaves the state halfway through
        // its second round.
        _scene.Step(24);
        Assert.Equal(0.5f, _animator.NormalizedTime, 3);
        Assert.Equal(0.5f, Group.Alpha, 3);
        Assert.Empty(_completed);

        _animator.Enabled = false;
        _scene.Step(5);
        Assert.Equal(0.5f, _animator.NormalizedTime, 3);
    }

    [Fact]
    public void Playing_an_unknown_state_logs_an_error_and_the_default_state_starts_on_enable()
    {
        _animator.Play("Missing");
        Assert.Contains(_scene.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("'Missing'", StringComparison.Ordinal));
        Assert.Null(_animator.CurrentState);

        _animator.DefaultState = "Show";
        // The animator was already enabled when the default state was set, so it has to be
        // switched off and on to start it. The state is entered without a step.
        _animator.Enabled = false;
        _animator.Enabled = true;
        Assert.True(_animator.IsInState("Show"));
        Assert.Equal(0f, Group.Alpha);
    }

    [Fact]
    public void A_track_switches_its_target_as_the_state_begins_and_tweens_it_with_the_state_and_a_gone_target_is_skipped()
    {
        var child = _scene.AddRect("child", _animator, new UiRect(0f, 0f, 10f, 10f)).SceneObject;
        var gone = _scene.AddRect("gone", _animator, new UiRect(0f, 0f, 10f, 10f)).SceneObject;
        child.SetActive(false);
        var pop = _animator.AddState("Pop");
        pop.Duration = 0.5f;
        var track = pop.AddTrack(child);
        track.Active = true;
        track.Scale = new UiTween<Vector3>(Vector3.Zero, Vector3.One);
        track.Alpha = new UiTween<float>(0f, 1f);
        var goneTrack = pop.AddTrack(gone);
        goneTrack.Active = true;
        goneTrack.Alpha = new UiTween<float>(0f, 1f);
        // The track still refers to this object when Pop plays. The step lets the engine tick
        // after the destruction, and the error count at the end shows that a gone target is passed
        // over quietly.
        gone.Destroy();
        _scene.Step();

        _animator.Play("Pop");
        // `Play` applies the first pose at once: the child is switched on and already at scale
        // zero, so it is not seen at full size first.
        Assert.True(child.ActiveSelf);
        Assert.Equal(0f, child.Transform.LocalScale.X);
        _scene.Step(16);
        Assert.Equal(0.5f, child.Transform.LocalScale.X, 2);
        Assert.Equal(0.5f, child.GetComponent<CanvasGroup>()!.Alpha, 2);
        // A track's alpha goes to a group on its own target, not on the animator's object.
        Assert.Null(_animator.SceneObject.GetComponent<CanvasGroup>());
        _scene.Step(20);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }
}
