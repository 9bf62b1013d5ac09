/*
 * Tests the clock of an animator's state by reading it from two places: NormalizedTime, and the
 * arm pitch that a RampClip writes as 60 degrees per second of clip time. Frames last 1/64 s, so
 * the expected values follow from frame counts, with 32 frames making half a second. The remaining
 * tests cover Play, disabling and destroying an animator, and one without a skeleton.
 */
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Animation;

/// <summary>How an animator's clock runs: game time times its speed and the state's, looping or holding, frozen at time scale 0.</summary>
public sealed class AnimatorPlaybackTests : IDisposable
{
    private readonly AnimationScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(1f, 1f, 1f, 32, 0.5f)]
    [InlineData(2f, 1f, 1f, 16, 0.5f)]
    [InlineData(1f, 0.5f, 1f, 32, 0.25f)]
    [InlineData(1f, 1f, 0.25f, 32, 0.125f)]
    [InlineData(0f, 1f, 1f, 32, 0f)]
    [InlineData(1f, 0f, 1f, 32, 0f)]
    [InlineData(1f, 1f, 0f, 32, 0f)]
    [InlineData(1.5f, 2f, 0.5f, 16, 0.375f)]
    public void Clip_time_is_game_time_times_the_animator_speed_times_the_state_speed(float animatorSpeed, float stateSpeed, float timeScale, int frames, float expectedSeconds)
    {
        // The clip is 4 s long and no case plays more than 0.5 s, so looping never enters. In the
        // last case 16 frames are 0.25 s, times 1.5 * 2 * 0.5 gives 0.375 s: a pitch of 22.5
        // degrees.
        _scene.Animator.AddState("Ramp", new RampClip("Ramp", length: 4f), speed: stateSpeed);
        _scene.Animator.Speed = animatorSpeed;
        _scene.Engine.Time.TimeScale = timeScale;

        _scene.Run(frames);

        Assert.Equal(RampClip.DegreesPerSecond * expectedSeconds, _scene.ArmPitch, 1e-3f);
        Assert.Equal(expectedSeconds / 4f, _scene.Animator.NormalizedTime, 1e-6f);
    }

    [Fact]
    public void Time_scale_zero_holds_the_pose_and_time_scale_one_resumes_where_it_stopped()
    {
        _scene.Animator.AddState("Walk", HumanClips.Walk);
        _scene.Run(10);
        var held = _scene.Bone(HumanBone.LeftUpperLeg).LocalRotation;
        var heldTime = _scene.Animator.NormalizedTime;

        _scene.Engine.Time.TimeScale = 0f;
        _scene.Run(30);
        Approx.SameRotation(held, _scene.Bone(HumanBone.LeftUpperLeg).LocalRotation, 1e-4f);
        // Compared exactly: at time scale 0 the clock may not creep at all in 30 frames.
        Assert.Equal(heldTime, _scene.Animator.NormalizedTime);

        _scene.Engine.Time.TimeScale = 1f;
        _scene.Run(1);
        Assert.Equal(heldTime + (float)(AnimationScene.Frame / HumanClips.Walk.Length), _scene.Animator.NormalizedTime, 1e-5f);
    }

    [Fact]
    public void A_looping_state_wraps_its_pose_while_its_normalised_time_counts_the_passes()
    {
        _scene.Animator.AddState("Ramp", new RampClip("Ramp", length: 0.5f));

        // 40 frames are 0.625 s, or 1.25 passes of the 0.5 s clip. The pose wraps to 0.125 s, a
        // pitch of 7.5 degrees, while the normalised time keeps the whole pass.
        _scene.Run(40);

        Assert.Equal(1.25f, _scene.Animator.NormalizedTime, 1e-5f);
        Assert.Equal(RampClip.DegreesPerSecond * 0.125f, _scene.ArmPitch, 1e-3f);
    }

    [Fact]
    public void A_state_that_plays_once_holds_its_last_pose_at_normalised_time_one()
    {
        _scene.Animator.AddState("Ramp", new RampClip("Ramp", length: 0.5f), loop: false);

        _scene.Run(40);

        Assert.Equal(1f, _scene.Animator.NormalizedTime);
        // The held pose is the one at the clip's very end, 30 degrees, not the 0 degrees it would
        // wrap to.
        Assert.Equal(RampClip.DegreesPerSecond * 0.5f, _scene.ArmPitch, 1e-3f);
    }

    [Fact]
    public void Play_jumps_to_a_state_at_a_normalised_time_and_the_first_state_added_plays_by_default()
    {
        _scene.Animator.AddState("First", new HoldClip("First", 10f));
        _scene.Animator.AddState("Ramp", new RampClip("Ramp", length: 2f));
        _scene.Run(1);
        Assert.Equal("First", _scene.Animator.CurrentStateName);
        Assert.Equal(10f, _scene.ArmPitch, 1e-3f);

        _scene.Animator.Play("Ramp", normalizedTime: 0.25f);
        // The jump shows at once, before another frame runs.
        Assert.True(_scene.Animator.IsInState("Ramp"));
        _scene.Run(1);

        Assert.False(_scene.Animator.IsInState("First"));
        // Normalised 0.25 of a 2 s clip is 0.5 s, and the frame run since adds 1/64 s: 30.9375
        // degrees.
        Assert.Equal(RampClip.DegreesPerSecond * (0.5f + (float)AnimationScene.Frame), _scene.ArmPitch, 1e-3f);
    }

    [Fact]
    public void An_animator_that_is_disabled_stops_posing_and_resumes_when_enabled_again()
    {
        _scene.Animator.AddState("Ramp", new RampClip("Ramp", length: 4f));
        _scene.Run(8);
        var system = _scene.Engine.Animators;
        // Both properties give the same object, so the counts below hold for either.
        Assert.Same(system, _scene.Engine.Animation);
        Assert.Equal(1, system.Count);

        _scene.Animator.Enabled = false;
        _scene.Run(8);
        Assert.Equal(0, system.Count);
        // The arm keeps the pose of the first 8 frames, 7.5 degrees, since a disabled animator
        // leaves the bones alone.
        Assert.Equal(RampClip.DegreesPerSecond * 0.125f, _scene.ArmPitch, 1e-3f);

        _scene.Animator.Enabled = true;
        _scene.Run(8);
        // 0.125 s before the pause and 0.125 s after it make 15 degrees; the 8 disabled frames do
        // not count.
        Assert.Equal(RampClip.DegreesPerSecond * 0.25f, _scene.ArmPitch, 1e-3f);

        _scene.Root.Destroy();
        // A frame runs before the count is read, so the test does not ask for removal within
        // Destroy itself.
        _scene.Run(1);
        Assert.Equal(0, system.Count);
    }

    [Fact]
    public void An_animator_without_a_skeleton_warns_once_and_poses_nothing()
    {
        // A bare object, without the Skeleton.Build that AnimationScene does for its own
        // character.
        var loner = _scene.Engine.CreateObject("Loner").AddComponent<Animator>();
        loner.AddState("Walk", HumanClips.Walk);

        _scene.Run(5);

        // Five frames without bones to pose must still leave exactly one warning naming the
        // object.
        Assert.Single(_scene.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Loner", StringComparison.Ordinal));
        Assert.DoesNotContain(_scene.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
