using System.Numerics;

namespace Tollvane.Platform.Tests.Animation;

/// <summary>An engine with one character: a root, its skeleton and an animator, and clips whose pose reads back their own time.</summary>
internal sealed class AnimationScene : IDisposable
{
    /// <summary>A frame of 1/64 s: exact in binary, so clip times add up without rounding.</summary>
    public const double Frame = 1.0 / 64.0;

    public AnimationScene()
    {
        Engine = new Engine(randomSeed: 3);
        Engine.Log.AddSink(Log);
        Root = Engine.CreateObject("Character");
        Skeleton = Skeleton.Build(Root);
        Animator = Root.AddComponent<Animator>();
    }

    public Engine Engine { get; }

    public CapturedLog Log { get; } = new();

    public SceneObject Root { get; }

    public Skeleton Skeleton { get; }

    public Animator Animator { get; }

    public Transform Bone(HumanBone bone) => Skeleton.GetBone(bone);

    /// <summary>The bone's local rotation relative to its rest rotation (what the clips wrote).</summary>
    public Quaternion Local(HumanBone bone) =>
        Quaternion.Conjugate(Skeleton.Rig.GetRestRotation(bone)) * Bone(bone).LocalRotation;

    /// <summary>The pitch, in degrees, of the left upper arm: the clock the ramp clips write.</summary>
    public float ArmPitch => PitchOf(Local(HumanBone.LeftUpperArm));

    public void Run(int frames, double seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(seconds);
        }
    }

    public void Dispose() => Engine.Dispose();

    public static float PitchOf(Quaternion rotation)
    {
        // Pitch about x of a rotation that is a pure pitch (as the test clips write).
        var angle = 2f * MathF.Atan2(rotation.X, rotation.W) * Mathx.Rad2Deg;
        return angle > 180f ? angle - 360f : angle < -180f ? angle + 360f : angle;
    }
}

/// <summary>Holds the left upper arm at one pitch; moves nothing else.</summary>
internal sealed class HoldClip(string name, float pitch, float length = 1f) : AnimationClip(name, length)
{
    public override void Sample(float time, HumanPose pose)
    {
        pose.Reset();
        pose.SetEuler(HumanBone.LeftUpperArm, pitch);
    }
}

/// <summary>
/// Pitches the left upper arm by <see cref="DegreesPerSecond"/> times the clip time, so the arm
/// reads the clip's time back; optionally travels forward at <paramref name="speed"/> and turns.
/// </summary>
internal sealed class RampClip(string name, float length = 1f, float speed = 0f, float turnPerSecond = 0f) : AnimationClip(name, length)
{
    public const float DegreesPerSecond = 60f;

    public override bool HasRootMotion => speed != 0f || turnPerSecond != 0f;

    public override void Sample(float time, HumanPose pose)
    {
        pose.Reset();
        pose.SetEuler(HumanBone.LeftUpperArm, DegreesPerSecond * time);
    }

    public override Vector3 GetRootPosition(float time) => HumanoidRig.RigForward * (speed * time);

    public override float GetRootYaw(float time) => turnPerSecond * time;
}
