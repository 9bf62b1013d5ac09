using System.Numerics;
using Tollvane.Platform;

namespace Tollvane.Content;

/// <summary>
/// Puts the player where the fight to his right fits the window: on a narrow portrait screen at
/// the left edge, on a wider one further in, so that the fight sits in the middle rather than
/// leaving the right half bare. Sets the virtual camera's screen position every frame, from the
/// width the camera sees at its framing distance.
/// </summary>
public sealed class FightComposition : Component
{
    /// <summary>The virtual camera whose screen position this sets; set by the game scene.</summary>
    public VirtualCamera? VirtualCamera { get; set; }

    /// <summary>How far the fight reaches to the right of the player's chest, world units: its middle is half that.</summary>
    public float FightWidth { get; set; } = 6.6f;

    /// <summary>The least share of the screen's width left of the player.</summary>
    public float LeftMargin { get; set; } = 0.15f;

    /// <summary>Where the player stands up the screen, viewport.</summary>
    public float Height { get; set; } = 0.25f;

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        if (VirtualCamera is not { } rig || rig.DrivenCamera is not { } camera || !(rig.FramingDistance > 0f))
        {
            return;
        }

        var width = 2f * rig.FramingDistance * MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad) * camera.Aspect;
        var x = width > 0f ? 0.5f - (FightWidth * 0.5f / width) : LeftMargin;
        rig.ScreenPosition = new Vector2(Math.Clamp(x, LeftMargin, 0.5f), Height);
    }
}
