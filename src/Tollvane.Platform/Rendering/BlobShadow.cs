namespace Tollvane.Platform;

/// <summary>
/// A soft dark disc on the ground straight below its object (or <see cref="Follow"/>), so that a
/// character or prop reads as standing somewhere. One per character, not one per limb: discs that
/// overlap darken each other.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Disc radius when the object touches the ground, world units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness at the disc's centre, 0..1, when the object touches the ground.</summary>
    public float Opacity { get; set; } = 0.6f;

    /// <summary>Height above the ground, world units, at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 6f;

    /// <summary>The transform the shadow sits under (a ragdoll's hips), or null for this object's own.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The world position the disc is centred under: <see cref="Follow"/>'s if it still exists, else this object's.</summary>
    public System.Numerics.Vector3 SourcePosition =>
        Follow is { IsDestroyed: false } follow ? follow.Position : Transform.Position;

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
