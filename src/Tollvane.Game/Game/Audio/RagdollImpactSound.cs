using System.Numerics;
using Tollvane.Platform;

namespace Game.Audio;

/// <summary>
/// On every muscle of a ragdoll: a part that strikes the floor, a wall or a crate hard enough
/// asks the audio manager for a thud. Touches between bodies and soft steps make none.
/// </summary>
public class RagdollImpactSound : Component, ICollisionEnterHandler
{
    /// <summary>What a body part thuds against.</summary>
    public static LayerMask Surfaces => LayerMask.Of(Layers.Ground, Layers.Wall, Layers.Crate, Layers.Hazard, Layers.Barrel, Layers.Cover);

    /// <summary>The part began to touch something: a thud at the contact point by the speed into the surface.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        if (AudioManager.Instance is not { } audio || !Surfaces.Contains(collision.Collider.Layer))
        {
            return;
        }

        audio.PlayImpact(collision.Point, MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal)));
    }
}
