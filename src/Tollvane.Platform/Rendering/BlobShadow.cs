namespace Tollvane.Platform;

/// <summary>
/// A soft dark disc on the surface straight below its object (or <see cref="Follow"/>), so that a
/// character or prop reads as standing somewhere. One per character, not one per limb: discs that
/// overlap darken each other.
/// </summary>
public sealed class BlobShadow : Component
{
    // A source that has moved less than this (squared, world units) keeps the surface found last.
    private const float MovedSquared = 1e-8f;

    private System.Numerics.Vector3 _castFrom = new(float.NaN);
    private float _surfaceHeight;

    /// <summary>Disc radius when the object touches its surface, world units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness at the disc's centre, 0..1, when the object touches its surface.</summary>
    public float Opacity { get; set; } = 0.6f;

    /// <summary>Height above its surface, world units, at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 6f;

    /// <summary>The transform the shadow sits under (a ragdoll's hips), or null for this object's own.</summary>
    public Transform? Follow { get; set; }

    /// <summary>
    /// Layers the disc lies on: the first collider on them straight below <see cref="SourcePosition"/>
    /// (a ledge under a character, not the floor below the ledge). None, the default, lays it on
    /// <see cref="RenderWorld.GroundHeight"/>, as it does when nothing is found within <see cref="FadeHeight"/>.
    /// </summary>
    public LayerMask SurfaceMask { get; set; }

    /// <summary>The world position the disc is centred under: <see cref="Follow"/>'s if it still exists, else this object's.</summary>
    public System.Numerics.Vector3 SourcePosition =>
        Follow is { IsDestroyed: false } follow ? follow.Position : Transform.Position;

    /// <summary>
    /// World y of the surface the disc lies on, below <see cref="SourcePosition"/> now: cast down
    /// against <see cref="SurfaceMask"/> only when the source has moved since the last call, so a
    /// standing character costs nothing and a moving one one ray a call.
    /// </summary>
    public float SurfaceHeight
    {
        get
        {
            if (SurfaceMask.Value == 0)
            {
                return Engine.Rendering.GroundHeight;
            }

            var source = SourcePosition;
            if (!(System.Numerics.Vector3.DistanceSquared(source, _castFrom) < MovedSquared))
            {
                _castFrom = source;
                var reach = FadeHeight > 0f ? FadeHeight : float.PositiveInfinity;
                _surfaceHeight = Engine.PhysicsWorld.Raycast(source, -System.Numerics.Vector3.UnitY, out var hit, reach, SurfaceMask)
                    ? hit.Point.Y
                    : Engine.Rendering.GroundHeight;
            }

            return _surfaceHeight;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
