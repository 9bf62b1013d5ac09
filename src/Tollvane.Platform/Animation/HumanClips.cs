namespace Tollvane.Platform;

/// <summary>
/// The built-in procedural clips, one shared instance each (clips hold no playback state). Walk and
/// Run carry root motion; GettingUp plays once, the rest loop.
/// </summary>
public static class HumanClips
{
    /// <summary>Standing and breathing, a 4 s cycle.</summary>
    public static AnimationClip Idle { get; } = new IdleClip();

    /// <summary>Walking forward at 1.4 units per second (standard rig), a 1.1 s stride.</summary>
    public static AnimationClip Walk { get; } = new LocomotionClip("Walk", Gait.Walk);

    /// <summary>Running forward at 3.8 units per second (standard rig), a 0.72 s stride.</summary>
    public static AnimationClip Run { get; } = new LocomotionClip("Run", Gait.Run);

    /// <summary>Both arms raised forward to hold a weapon.</summary>
    public static AnimationClip AimStance { get; } = new AimStanceClip();

    /// <summary>Flailing limbs in the air, a 1.2 s cycle.</summary>
    public static AnimationClip Falling { get; } = new FallingClip();

    /// <summary>From lying face down to standing in 1.2 s.</summary>
    public static GettingUpClip GettingUpFaceDown { get; } = new(faceDown: true);

    /// <summary>From lying face up to standing in 1.2 s.</summary>
    public static GettingUpClip GettingUpFaceUp { get; } = new(faceDown: false);
}
