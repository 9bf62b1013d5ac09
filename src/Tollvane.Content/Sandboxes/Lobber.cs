using System.Numerics;
using Core.Movement;
using Core.Utils;
using Tollvane.Platform;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// Throws a dart on a ballistic arc from where it starts, again and again: each time the dart
/// comes back down to its launch height it is put back and thrown anew, in a colour drawn from a
/// weighted list that makes a colour less likely to come up twice running.
/// </summary>
public sealed class Lobber : Component
{
    private readonly RandomList<Vector4> _colours = new() { DecreaseWeightSmoothly = true };
    private ParabolicMovementRigidbody? _dart;
    private MeshRenderer? _look;
    private Vector3 _launchPoint;

    /// <summary>Throws so far.</summary>
    public int Throws { get; private set; }

    /// <summary>The colour of the dart in flight, RGBA 0..1.</summary>
    public Vector4 Colour => _look?.DrawnMaterial.Color ?? Vector4.One;

    /// <summary>Wires the dart and its colours; called once, before the first frame. The dart's present position is its launch point.</summary>
    public void Setup(ParabolicMovementRigidbody dart, MeshRenderer look, List<Vector4> colours)
    {
        _dart = dart;
        _look = look;
        _launchPoint = dart.Transform.Position;
        _colours.Fill(colours);
        _colours.InitFactors();
    }

    protected override void OnFrame()
    {
        if (_dart?.Rigidbody is not { } body)
        {
            return;
        }

        if (Throws == 0 || (body.Velocity.Y < 0f && body.Position.Y <= _launchPoint.Y))
        {
            body.Position = _launchPoint;
            _look!.Material.Color = _colours.GetRandomElement();
            _dart.StartMovement();
            Throws++;
        }
    }
}
