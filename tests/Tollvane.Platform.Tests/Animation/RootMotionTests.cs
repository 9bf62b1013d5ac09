/*
 * Plays clips with travel or turn and adds up what the animator hands to the receivers on its
 * object. Each test adds a MotionReceiver to the scene's root, adds a state, runs frames and
 * compares the summed motion with distance worked out by hand. A scene frame lasts 1/64 of a
 * second, which is where counts such as 64 and 256 come from. The root's transform is checked as
 * well, because applying the motion is left to the receivers.
 */
using System.Numerics;
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Animation;

/// <summary>Root motion goes to the object's receivers, in world space, once per frame; the animator never moves its object.</summary>
public sealed class RootMotionTests : IDisposable
{
    private readonly AnimationScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Each row gives a yaw in degrees and the world direction it turns forward (-z) into: 90
    /// degrees turns it to -x, 180 to +z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -1f)]
    [InlineData(90f, -1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, 1f)]
    public void A_forward_clip_hands_its_travel_to_the_receiver_along_the_way_the_character_faces(float rootYaw, float x, float y, float z)
    {
        var receiver = _scene.Root.AddComponent<MotionReceiver>();
        _scene.Root.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 2f), Mathx.Euler(0f, rootYaw, 0f));
        _scene.Animator.AddState("Walk", HumanClips.Walk);

        _scene.Run(64);

        // One second of walking at 1.4 units per second, along the character's facing in world space.
        Approx.Equal(new Vector3(x, y, z) * 1.4f, receiver.Total, 1e-3f);
        Assert.Equal(64, receiver.Calls);
        // A tolerance of zero is right here: nothing may write to the transform, so not even
        // rounding can change it.
        Approx.Equal(new Vector3(5f, 0f, 2f), _scene.Root.Transform.Position, 0f);
        Approx.SameRotation(Mathx.Euler(0f, rootYaw, 0f), _scene.Root.Transform.Rotation, 0f);
        Approx.Equal(receiver.Last, _scene.Animator.DeltaPosition, 0f);
    }

    [Fact]
    public void Travel_adds_up_across_loop_passes_and_scales_with_the_rig_speed_and_the_object_scale()
    {
        var receiver = _scene.Root.AddComponent<MotionReceiver>();
        _scene.Root.Transform.LocalScale = new Vector3(2f);
        // The clip is much shorter than the run: two clip seconds are over six passes of 0.3, so
        // travel lost at a wrap would show in the total.
        _scene.Animator.AddState("Ramp", new RampClip("Ramp", length: 0.3f, speed: 1f));
        _scene.Animator.Speed = 0.5f;

        _scene.Run(256);

        // Four game seconds at half speed is two clip seconds: 1 unit per second, doubled by the scale.
        Approx.Equal(new Vector3(0f, 0f, -4f), receiver.Total, 1e-3f);
    }

    [Fact]
    public void A_turning_clip_hands_over_its_turn_in_the_objects_own_space()
    {
        var receiver = _scene.Root.AddComponent<MotionReceiver>();
        // The turn rate is in radians per second, so one second gives a quarter turn, or the 90
        // degrees expected below.
        _scene.Animator.AddState("Turn", new RampClip("Turn", length: 1f, turnPerSecond: MathF.PI / 2f));

        _scene.Run(64);

        Approx.SameRotation(Mathx.Euler(0f, 90f, 0f), receiver.Turn, 0.01f);
        Approx.SameRotation(Quaternion.Identity, _scene.Root.Transform.Rotation, 0f);
    }

    [Fact]
    public void A_cross_fade_blends_the_travel_of_both_states()
    {
        var receiver = _scene.Root.AddComponent<MotionReceiver>();
        _scene.Animator.AddState("Still", new HoldClip("Still", 0f));
        _scene.Animator.AddState("Move", new RampClip("Move", length: 10f, speed: 2f));
        // Makes Still the playing state, so the fade below has something to blend from.
        _scene.Run(1);
        _scene.Animator.CrossFade("Move", 1f);

        _scene.Run(1);
        var first = receiver.Last.Z;
        _scene.Run(31);

        // Weighted by the fade: 1/64 of the way in on the first frame, half way at frame 32.
        Assert.Equal(-2f / 64f / 64f, first, 1e-6f);
        // A full frame of Move travels 2/64, or 0.03125; half the weight leaves 0.015625, and
        // Still adds nothing.
        Assert.Equal(-2f / 64f * 0.5f, receiver.Last.Z, 1e-6f);
    }

    [Fact]
    public void With_time_scale_zero_the_receiver_gets_no_motion()
    {
        var receiver = _scene.Root.AddComponent<MotionReceiver>();
        _scene.Animator.AddState("Run", HumanClips.Run);
        _scene.Engine.Time.TimeScale = 0f;

        _scene.Run(20);

        // Only the sums are checked, so a callback with zero motion is as acceptable as no
        // callback.
        Assert.Equal(Vector3.Zero, receiver.Total);
        Approx.SameRotation(Quaternion.Identity, receiver.Turn, 0f);
    }

    [Fact]
    public void Only_enabled_receivers_on_the_animators_own_object_get_the_motion()
    {
        var first = _scene.Root.AddComponent<MotionReceiver>();
        var disabled = _scene.Root.AddComponent<MotionReceiver>();
        disabled.Enabled = false;
        // Added after the disabled one, so it shows that a disabled receiver is skipped and does
        // not end the round.
        var second = _scene.Root.AddComponent<MotionReceiver>();
        var onChild = _scene.Bone(HumanBone.Hips).SceneObject.AddComponent<MotionReceiver>();
        _scene.Animator.AddState("Walk", HumanClips.Walk);

        _scene.Run(8);

        Assert.Equal(8, first.Calls);
        Assert.Equal(8, second.Calls);
        Assert.Equal(0, disabled.Calls);
        Assert.Equal(0, onChild.Calls);
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_others_still_get_the_motion()
    {
        // Added before the counting receiver, so that its exception comes ahead of the other's
        // turn.
        _scene.Root.AddComponent<ThrowingReceiver>();
        var receiver = _scene.Root.AddComponent<MotionReceiver>();
        _scene.Animator.AddState("Walk", HumanClips.Walk);

        _scene.Run(2);

        Assert.Equal(2, receiver.Calls);
        // One error for each of the two frames: the receiver is called again after it has thrown.
        Assert.Equal(2, _scene.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("OnAnimatorMove", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Records what it is given and leaves its object where it is, so the tests can tell the
    /// animator's doing from a receiver's.
    /// </summary>
    private sealed class MotionReceiver : Component, IRootMotionReceiver
    {
        public Vector3 Total { get; private set; }

        public Vector3 Last { get; private set; }

        /// <summary>
        /// Starts at identity because a default Quaternion is all zeros, and any product with it
        /// would stay zero.
        /// </summary>
        public Quaternion Turn { get; private set; } = Quaternion.Identity;

        public int Calls { get; private set; }

        public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
        {
            Calls++;
            Last = deltaPosition;
            Total += deltaPosition;
            // The new turn goes on the right, so it is taken in the frame already turned by the
            // earlier ones.
            Turn *= deltaRotation;
        }
    }

    private sealed class ThrowingReceiver : Component, IRootMotionReceiver
    {
        public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation) => throw new InvalidOperationException("broken locomotion");
    }
}
