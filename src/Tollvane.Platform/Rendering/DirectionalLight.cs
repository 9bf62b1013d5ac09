using System.Numerics;

namespace Tollvane.Platform;

/// <summary>A light from far away (the sun): it shines along its transform's forward. The lit shader uses the first enabled one.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Light colour, RGB 0..1.</summary>
    public Vector3 Color { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Brightness multiplier of <see cref="Color"/>; 1 is a clear day.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The unit direction the light travels in, world space (its transform's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
