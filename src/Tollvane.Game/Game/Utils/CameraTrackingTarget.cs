using Tollvane.Platform;

namespace Game.Utils;

/// <summary>
/// Puts its object in the camera's view for a while, with slow motion if asked: on its first frame
/// it asks the game manager for a kill camera on itself.
/// </summary>
public class CameraTrackingTarget : Component
{
    /// <summary>Seconds of game time the object stays tracked.</summary>
    public float trackForSeconds = 1f;

    /// <summary>Its weight in the camera's group (a negative weight is taken as 1 by the game manager).</summary>
    public float weight = 1f;

    /// <summary>Time scale asked for while it is tracked; exactly 1 leaves the time scale alone.</summary>
    public float timescale = 1f;

    protected override void OnFirstFrame()
    {
        var host = IKillCameraHost.Instance;
        if (host is null || (host is Component component && !component.Exists()))
        {
            Log.Error($"CameraTrackingTarget on '{SceneObject.Path}' found no game manager; it is not tracked.", this);
            return;
        }

        host.TrackObjectForSeconds(Transform, trackForSeconds, weight, timescale);
    }
}
