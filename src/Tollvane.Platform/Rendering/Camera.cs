using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// A perspective view from its object's transform, looking along the transform's forward (+z)
/// with its up (+y). Converts between world space, the viewport ((0, 0) bottom-left to (1, 1)
/// top-right, z the distance in front of the camera along its forward, world units) and screen
/// pixels (bottom-left origin, the size of <see cref="IInputBackend"/>'s screen). The camera's
/// scale is ignored.
/// </summary>
public sealed class Camera : Component
{
    private float _aspect;

    /// <summary>The main camera of the engine running on this thread (the first enabled camera), or null.</summary>
    public static Camera? Main => Engine.Current.Rendering.MainCamera;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance from the camera to the near clipping plane, world units.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Distance from the camera to the far clipping plane, world units.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Width over height of the view: the screen's, read each time, unless set (a set value of 0 or less returns to the screen's).</summary>
    public float Aspect
    {
        get
        {
            if (_aspect > 0f)
            {
                return _aspect;
            }

            var input = Engine.Input;
            return input.ScreenHeight > 0 ? input.ScreenWidth / (float)input.ScreenHeight : 1f;
        }

        set => _aspect = value;
    }

    /// <summary>Screen width in pixels, from the engine's input.</summary>
    public int PixelWidth => Engine.Input.ScreenWidth;

    /// <summary>Screen height in pixels, from the engine's input.</summary>
    public int PixelHeight => Engine.Input.ScreenHeight;

    /// <summary>
    /// A world point in the viewport: x and y 0..1 inside the view, z its distance in front of the
    /// camera (negative behind it, where x and y are mirrored as a pinhole would).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var local = ToCameraSpace(worldPoint);
        var (halfWidth, halfHeight) = HalfExtentsAtUnitDistance();
        var depth = local.Z;
        return new Vector3(
            0.5f + (local.X / (2f * depth * halfWidth)),
            0.5f + (local.Y / (2f * depth * halfHeight)),
            depth);
    }

    /// <summary>The world point at viewport x, y (0..1) and z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var (halfWidth, halfHeight) = HalfExtentsAtUnitDistance();
        var depth = viewportPoint.Z;
        var local = new Vector3(
            ((2f * viewportPoint.X) - 1f) * depth * halfWidth,
            ((2f * viewportPoint.Y) - 1f) * depth * halfHeight,
            depth);
        return FromCameraSpace(local);
    }

    /// <summary>A world point in screen pixels (bottom-left origin); z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var viewport = WorldToViewportPoint(worldPoint);
        return new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);
    }

    /// <summary>The world point at screen pixel x, y (bottom-left origin) and z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) =>
        ViewportToWorldPoint(ScreenToViewport(screenPoint));

    /// <summary>The ray from the near plane through viewport x, y (0..1; any z is ignored), world space.</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        var (halfWidth, halfHeight) = HalfExtentsAtUnitDistance();
        var local = new Vector3(((2f * viewportPoint.X) - 1f) * halfWidth, ((2f * viewportPoint.Y) - 1f) * halfHeight, 1f);
        var rotation = Transform.Rotation;
        return new Ray(Transform.Position + Vector3.Transform(local * NearClip, rotation), Vector3.Transform(local, rotation));
    }

    /// <summary>The ray from the near plane through screen pixel x, y (bottom-left origin; any z is ignored), world space.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ViewportPointToRay(ScreenToViewport(screenPoint));

    /// <summary>
    /// Fills six world-space planes, in the order left, right, bottom, top, near, far, with unit
    /// normals pointing into the view: a point is inside when <c>Plane.DotCoordinate</c> is 0 or more
    /// for all six. Allocates nothing; valid until the camera or the screen changes.
    /// </summary>
    public void CalculateFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6)
        {
            throw new ArgumentException($"The frustum has six planes; the span holds {planes.Length}.", nameof(planes));
        }

        var (halfWidth, halfHeight) = HalfExtentsAtUnitDistance();
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        planes[0] = ToWorldPlane(new Vector3(1f, 0f, halfWidth), 0f, position, rotation);
        planes[1] = ToWorldPlane(new Vector3(-1f, 0f, halfWidth), 0f, position, rotation);
        planes[2] = ToWorldPlane(new Vector3(0f, 1f, halfHeight), 0f, position, rotation);
        planes[3] = ToWorldPlane(new Vector3(0f, -1f, halfHeight), 0f, position, rotation);
        planes[4] = ToWorldPlane(Vector3.UnitZ, -NearClip, position, rotation);
        planes[5] = ToWorldPlane(-Vector3.UnitZ, FarClip, position, rotation);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);

    /// <summary>A plane given in camera space (through the camera unless <paramref name="offset"/> moves it) in world space.</summary>
    private static Plane ToWorldPlane(Vector3 cameraNormal, float offset, Vector3 position, Quaternion rotation)
    {
        var normal = Vector3.Transform(Vector3.Normalize(cameraNormal), rotation);
        var scale = cameraNormal.Length();
        return new Plane(normal, (offset / scale) - Vector3.Dot(normal, position));
    }

    private Vector3 ScreenToViewport(Vector3 screenPoint) =>
        new(screenPoint.X / Math.Max(PixelWidth, 1), screenPoint.Y / Math.Max(PixelHeight, 1), screenPoint.Z);

    /// <summary>Half the view's width and height one world unit in front of the camera.</summary>
    private (float HalfWidth, float HalfHeight) HalfExtentsAtUnitDistance()
    {
        var halfHeight = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad);
        return (halfHeight * Aspect, halfHeight);
    }

    private Vector3 ToCameraSpace(Vector3 worldPoint) =>
        Vector3.Transform(worldPoint - Transform.Position, Quaternion.Conjugate(Transform.Rotation));

    private Vector3 FromCameraSpace(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);
}
