using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// Drives a <see cref="Platform.Camera"/> after every frame (step 8, before drawing): it follows
/// one transform at a fixed offset or at a distance that frames a <see cref="TargetGroup"/>, and
/// turns to look at another, each with critically damped smoothing over authored times. Its own
/// object carries the pose; the driven camera, when it sits on another object, is placed there
/// too. A follow or look-at target that is a group's object is read through that group. The first
/// update after enabling, and the one after <see cref="SnapToTargets"/>, jump to the targets; a
/// target assigned later is approached from where the camera stands and looks.
/// </summary>
public sealed partial class VirtualCamera : Component
{
    /// <summary>Field of view, aspect and near plane assumed for framing when no camera is driven.</summary>
    private const float FallbackFieldOfView = 60f;
    private const float FallbackAspect = 1f;
    private const float FallbackNearClip = 0.3f;

    private Camera? _camera;
    private float _followDamping = 0.3f;
    private float _framingDamping = 0.5f;
    private float _lookAtDamping = 0.2f;
    private float _minimumDistance = 1f;
    private float _maximumDistance = 500f;
    private float _framingScale = 1f;
    private float _pushedInFramingScale = 1f;
    private Vector2 _screenPosition = new(0.5f, 0.5f);

    private bool _needsSnap = true;
    private bool _hasFollowPoint;
    private bool _hasDistance;
    private bool _hasLookPoint;
    private bool _hasComposition;
    private Vector3 _followPoint;
    private Vector3 _followVelocity;
    private float _distance;
    private float _distanceVelocity;
    private float _distanceGoal;
    private Vector3 _lookPoint;
    private Vector3 _lookVelocity;
    private Vector3 _composition;
    private Vector3 _compositionVelocity;
    private Vector3 _compositionShift;

    /// <summary>The camera this one drives; when unset, the camera on this object, else the engine's main camera.</summary>
    public Camera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    /// <summary>The camera driven now (see <see cref="Camera"/>), or null when there is none; valid for this frame.</summary>
    public Camera? DrivenCamera => _camera.Exists() ? _camera : GetComponent<Camera>() ?? Engine.Rendering.MainCamera;

    /// <summary>What the camera follows: a transform, or a target group's object; null leaves the position alone.</summary>
    public Transform? Follow { get; set; }

    /// <summary>What the camera turns to look at: a transform, or a target group's object; null leaves the rotation alone.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>A fixed offset from the follow target, or a distance that frames the followed group.</summary>
    public CameraFraming Framing { get; set; } = CameraFraming.FixedOffset;

    /// <summary>
    /// World-space offset from the follow target to the camera. With <see cref="CameraFraming.FitTargets"/>
    /// only its direction counts (zero: straight back along the camera's forward).
    /// </summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 0f, -10f);

    /// <summary>The up direction the camera keeps while it looks at its target, world space.</summary>
    public Vector3 WorldUp { get; set; } = Vector3.UnitY;

    /// <summary>The clock the smoothing runs on: game time (the default) or real time.</summary>
    public CameraClock Clock { get; set; } = CameraClock.GameTime;

    /// <summary>Smooth time of the followed point, seconds (0: no smoothing; see <see cref="Smoothing"/>).</summary>
    public float FollowDamping
    {
        get => _followDamping;
        set => _followDamping = NonNegative(value);
    }

    /// <summary>Smooth time of the framing distance, seconds (0: no smoothing).</summary>
    public float FramingDamping
    {
        get => _framingDamping;
        set => _framingDamping = NonNegative(value);
    }

    /// <summary>Smooth time of the point looked at, seconds (0: no smoothing).</summary>
    public float LookAtDamping
    {
        get => _lookAtDamping;
        set => _lookAtDamping = NonNegative(value);
    }

    /// <summary>Closest the framing distance comes to the followed point, world units; 0 or more.</summary>
    public float MinimumDistance
    {
        get => _minimumDistance;
        set => _minimumDistance = NonNegative(value);
    }

    /// <summary>
    /// Farthest the framing distance goes, world units (infinity allowed); a group that needs more no
    /// longer fits the view. Below <see cref="MinimumDistance"/>, the minimum wins.
    /// </summary>
    public float MaximumDistance
    {
        get => _maximumDistance;
        set => _maximumDistance = value >= 0f ? value : 0f;
    }

    /// <summary>
    /// How much closer than its members' radii the followed group is framed: 1 keeps every radius
    /// in view (see <see cref="TargetGroup.TryGetFramingSphere"/>); 1.25 keeps four fifths of each,
    /// the rims leaving the view while every member's place stays in it. Above 0 (anything else counts as 1).
    /// </summary>
    public float FramingScale
    {
        get => _framingScale;
        set => _framingScale = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>
    /// <see cref="FramingScale"/> while the followed group pushes in on a heavy member
    /// (<see cref="TargetGroup.PushIn"/> above 1): closer still, so what it pushes in on fills the
    /// view. Above 0 (anything else counts as 1).
    /// </summary>
    public float PushedInFramingScale
    {
        get => _pushedInFramingScale;
        set => _pushedInFramingScale = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>
    /// Where on the screen the followed point stands, viewport ((0, 0) bottom-left to (1, 1)
    /// top-right; the middle by default): the camera and the point it looks at move together
    /// across the view to put it there. A group framed closer (<see cref="TargetGroup.PushIn"/>) is
    /// put that many times nearer the middle, so what it pushes in on is centred; the change eases
    /// in over <see cref="FramingDamping"/>.
    /// </summary>
    public Vector2 ScreenPosition
    {
        get => _screenPosition;
        set => _screenPosition = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : new Vector2(0.5f, 0.5f);
    }

    /// <summary>The smoothed framing distance now, world units; 0 before the first framed update.</summary>
    public float FramingDistance => _hasDistance ? _distance : 0f;

    /// <summary>Makes the next update jump straight to the targets, as a cut would, instead of moving smoothly.</summary>
    public void SnapToTargets() => _needsSnap = true;

    /// <inheritdoc />
    protected internal override void OnEnable() => _needsSnap = true;

    /// <inheritdoc />
    protected internal override void OnAfterFrame() =>
        UpdatePose(Clock == CameraClock.RealTime ? Time.RealDeltaTime : Time.GameDeltaTime);

    private static float NonNegative(float value) => value > 0f && float.IsFinite(value) ? value : 0f;
}
