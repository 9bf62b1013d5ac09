using System.Numerics;

namespace Tollvane.Platform;

/// <summary>What a mark left on a surface looks like.</summary>
public enum SurfaceMarkKind
{
    /// <summary>A blot with lobes and drops round it (blood).</summary>
    Splat,

    /// <summary>A soft dark disc (the scorch of a blast).</summary>
    Scorch,
}

/// <summary>
/// A flat mark lying on a surface at its object's position (blood on a floor or a wall, the scorch
/// of a blast), drawn over the surface, blended, lifted a hair off it along <see cref="Normal"/>.
/// </summary>
public sealed class SurfaceMark : Component
{
    /// <summary>The surface's outward normal, world space; the mark lies square to it.</summary>
    public Vector3 Normal { get; set; } = Vector3.UnitY;

    /// <summary>Half the mark's width, world units.</summary>
    public float Radius { get; set; } = 0.3f;

    /// <summary>Turn of the mark about its normal, degrees, so that marks of one kind do not all look alike.</summary>
    public float Turn { get; set; }

    /// <summary>Colour, RGBA 0..1; the alpha is the mark's opacity.</summary>
    public Vector4 Color { get; set; } = new(0.5f, 0.03f, 0.05f, 0.85f);

    /// <summary>What the mark looks like.</summary>
    public SurfaceMarkKind Kind { get; set; }

    /// <summary>Whether the host draws it.</summary>
    public bool Visible { get; set; } = true;

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
