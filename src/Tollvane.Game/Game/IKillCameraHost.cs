using Tollvane.Platform;

namespace Game;

/// <summary>
/// What a <see cref="Utils.CameraTrackingTarget"/> needs of the game manager: a kill camera on an
/// object. The game manager implements it and registers itself here where it registers itself as
/// the game manager instance (the first one only).
/// </summary>
public interface IKillCameraHost
{
    /// <summary>The registered game manager; a destroyed one reads as none.</summary>
    static IKillCameraHost? Instance { get; set; }

    /// <summary>Tracks <paramref name="target"/> for <paramref name="duration"/> seconds of game time with <paramref name="weight"/>, asking for <paramref name="timescale"/>.</summary>
    void TrackObjectForSeconds(Transform target, float duration, float weight, float timescale);
}
