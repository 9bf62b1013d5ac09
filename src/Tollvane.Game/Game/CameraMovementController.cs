using System.Numerics;
using System.Runtime.InteropServices;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// Decides what the camera frames. Its target group always holds the aim point and the player's
/// chest; kill cameras add members for a while (a killed enemy, an exploded obstacle, anything
/// with a <see cref="Utils.CameraTrackingTarget"/>). When the last of those runs out, in game
/// time, it raises <see cref="AllTargetLost"/> so that the game manager can end the slow motion.
/// How the group is framed is the virtual camera's business, authored with the scene.
/// </summary>
public class CameraMovementController : Component
{
    /// <summary>Radius of every member this controller puts in the group, world units.</summary>
    public const float MemberRadius = 5f;

    /// <summary>Raised once the last timed member has expired.</summary>
    public event Action? AllTargetLost;

    private VirtualCamera? _virtualCamera;
    private TargetGroup? _cameraTargetGroup;
    private Transform? _player;
    private Transform? _cameraTarget;
    private readonly List<TrackingObject> _trackingObjects = [];

    // Reused for every rebuild, so that kill cameras coming and going allocate nothing once warm.
    private readonly List<TargetGroupMember> _groupMembers = [];

    /// <summary>The camera that follows and looks at the group; set by the camera rig (CameraRig).</summary>
    public VirtualCamera? VirtualCamera
    {
        get => _virtualCamera;
        set => _virtualCamera = value;
    }

    /// <summary>The group whose members this controller sets; set by the camera rig (CameraRig).</summary>
    public TargetGroup? CameraTargetGroup
    {
        get => _cameraTargetGroup;
        set => _cameraTargetGroup = value;
    }

    /// <summary>The aim point "cameraTarget", made at creation under this object.</summary>
    internal Transform? CameraTarget => _cameraTarget;

    /// <summary>The player's chest, once <see cref="TrackPlayerBody"/> has been called.</summary>
    internal Transform? Player => _player;

    /// <summary>The timed members, in list order.</summary>
    internal IReadOnlyList<TrackingObject> TrackingObjects => _trackingObjects;

    /// <summary>Moves the aim point to <paramref name="position"/>, world space.</summary>
    public void SetTargetPosition(Vector3 position)
    {
        if (_cameraTarget.Exists())
        {
            _cameraTarget.Position = position;
        }
    }

    /// <summary>
    /// Makes <paramref name="player"/> (the player's chest) the group's second member from the next
    /// rebuild on. A new player is a new level: the camera cuts to it rather than drifting over
    /// from where the last level left it.
    /// </summary>
    public void TrackPlayerBody(Transform player)
    {
        _player = player;
        StartRoutine(CutToNewLevel());
    }

    /// <summary>Adds <paramref name="target"/> with <paramref name="weight"/> until <paramref name="timeout"/> seconds of game time from now, and rebuilds the group.</summary>
    public void TrackObjectForSeconds(Transform target, float timeout, float weight)
    {
        _trackingObjects.Add(new TrackingObject(target, Time.GameTime + timeout, weight));
        RefillTrackingGroup();
    }

    protected override void OnCreate()
    {
        _cameraTarget = Engine.CreateObject("cameraTarget", Transform).Transform;
        if (_virtualCamera is null || _cameraTargetGroup is null)
        {
            Log.Error("CameraMovementController needs its virtual camera and its camera target group; the camera does not follow the play.", this);
            return;
        }

        _virtualCamera.Follow = _cameraTargetGroup.Transform;
    }

    protected override void OnFirstFrame() => StartRoutine(StartTracking());

    protected override void OnFrame() => UpdateTrackingObjects();

    private IEnumerator<Wait> StartTracking()
    {
        RefillTrackingGroup();

        // Looking at the group only once it has been in place for a couple of frames keeps the
        // camera from turning toward a group that has not settled yet.
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        if (_virtualCamera.Exists() && _cameraTargetGroup.Exists())
        {
            _virtualCamera.LookAt = _cameraTargetGroup.Transform;
        }
    }

    private IEnumerator<Wait> CutToNewLevel()
    {
        // The last level's objects go at the end of the frame that built the new one; cut once they are gone.
        yield return Wait.NextFrame;
        if (_virtualCamera.Exists())
        {
            _virtualCamera.SnapToTargets();
        }
    }

    private void UpdateTrackingObjects()
    {
        var now = Time.GameTime;
        var removed = false;

        // A swapped-in entry is looked at from the next frame on: the index moves past the place it took.
        for (var i = 0; i < _trackingObjects.Count; i++)
        {
            if (now >= _trackingObjects[i].stopTrackingTime)
            {
                var last = _trackingObjects.Count - 1;
                _trackingObjects[i] = _trackingObjects[last];
                _trackingObjects.RemoveAt(last);
                removed = true;
            }
        }

        if (!removed)
        {
            return;
        }

        RefillTrackingGroup();
        if (_trackingObjects.Count == 0)
        {
            AllTargetLost?.Invoke();
        }
    }

    private void RefillTrackingGroup()
    {
        _groupMembers.Clear();
        _groupMembers.Add(new TargetGroupMember(_cameraTarget, 1f, MemberRadius));
        _groupMembers.Add(new TargetGroupMember(_player, 1f, MemberRadius));
        foreach (var tracked in _trackingObjects)
        {
            _groupMembers.Add(new TargetGroupMember(tracked.target, tracked.weight, MemberRadius));
        }

        if (_cameraTargetGroup.Exists())
        {
            _cameraTargetGroup.SetMembers(CollectionsMarshal.AsSpan(_groupMembers));
        }
    }

    /// <summary>A timed member of the group.</summary>
    public struct TrackingObject
    {
        /// <summary>The tracked transform; it may be destroyed before it expires.</summary>
        public Transform target;

        /// <summary>Game time, in seconds, at which the member expires.</summary>
        public float stopTrackingTime;

        /// <summary>The member's weight in the group.</summary>
        public float weight;

        /// <summary>A member of <paramref name="target"/> until <paramref name="stopTrackingTime"/> with <paramref name="weight"/>.</summary>
        public TrackingObject(Transform target, float stopTrackingTime, float weight)
        {
            this.target = target;
            this.stopTrackingTime = stopTrackingTime;
            this.weight = weight;
        }
    }
}
