namespace Tollvane.Platform;

/// <summary>How a <see cref="VirtualCamera"/> chooses its distance from what it follows.</summary>
public enum CameraFraming
{
    /// <summary>It stands at the follow target plus <see cref="VirtualCamera.FollowOffset"/>, world space.</summary>
    FixedOffset,

    /// <summary>
    /// It stands along <see cref="VirtualCamera.FollowOffset"/>'s direction, as far as it takes for
    /// the followed group's bounding sphere to fit the camera's view when it looks at the group.
    /// </summary>
    FitTargets,
}

/// <summary>The clock a <see cref="VirtualCamera"/>'s smoothing runs on.</summary>
public enum CameraClock
{
    /// <summary>Game time: the camera slows with the time scale and holds still at time scale 0.</summary>
    GameTime,

    /// <summary>Real time: the camera moves at the same pace whatever the time scale.</summary>
    RealTime,
}
