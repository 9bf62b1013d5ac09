using System.Numerics;

namespace Tollvane.Platform;

/// <summary>The shapes the host can draw without a model file.</summary>
public enum PrimitiveMesh
{
    /// <summary>A box of <see cref="MeshRenderer.Size"/> (full extents along x, y, z).</summary>
    Box,

    /// <summary>A sphere (an ellipsoid) of diameters <see cref="MeshRenderer.Size"/> along x, y, z.</summary>
    Sphere,

    /// <summary>A capsule along local y: diameter Size.X (Size.Z in depth), total height Size.Y including both caps.</summary>
    Capsule,

    /// <summary>A closed cylinder along local y: diameter Size.X (Size.Z in depth), height Size.Y.</summary>
    Cylinder,

    /// <summary>A flat rectangle in the local x-z plane facing +y: Size.X by Size.Z.</summary>
    Plane,
}

/// <summary>
/// Draws a primitive shape with a material at its object's pose. Sizes are in the object's local
/// units (the world scale applies on top); <see cref="Center"/> offsets the shape in local space.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material _sharedMaterial = new();
    private Material? _ownMaterial;

    /// <summary>The shape drawn.</summary>
    public PrimitiveMesh Mesh { get; set; }

    /// <summary>The shape's size in local units; what each axis means depends on <see cref="Mesh"/>.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>
    /// The material this renderer alone uses: the first read copies <see cref="SharedMaterial"/>,
    /// so changing it (a hit flash) leaves other renderers of the shared material alone.
    /// </summary>
    public Material Material
    {
        get => _ownMaterial ??= new Material(_sharedMaterial);
        set => _ownMaterial = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The material as assigned, possibly shared with other renderers; setting it drops this renderer's own copy.</summary>
    public Material SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value ?? throw new ArgumentNullException(nameof(value));
            _ownMaterial = null;
        }
    }

    /// <summary>The material drawn this frame: the renderer's own copy if it has one, else the shared one. Reading it never copies.</summary>
    public Material DrawnMaterial => _ownMaterial ?? _sharedMaterial;

    /// <summary>Whether the host draws it; a hidden renderer stays registered.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The world matrix of the drawn shape at unit size: the object's world pose and scale, then <see cref="Center"/>. Row-vector convention (System.Numerics).</summary>
    public Matrix4x4 GetWorldMatrix()
    {
        var transform = Transform;
        return Matrix4x4.CreateTranslation(Center)
            * Matrix4x4.CreateScale(transform.LossyScale)
            * Matrix4x4.CreateFromQuaternion(transform.Rotation)
            * Matrix4x4.CreateTranslation(transform.Position);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
