using System.Numerics;
using Tollvane.Platform;

namespace Game.Weapon;

public abstract partial class ChargeController
{
    /// <summary>Spawns <paramref name="template"/> where the charge meets <paramref name="other"/>, its forward along the surface normal there.</summary>
    private void SpawnHitEffectObstacle(Template? template, Collider other)
    {
        var point = other.ClosestPointOnBounds(Transform.Position);
        var effect = CreateHitEffect(template, point, null);
        if (effect is null)
        {
            return;
        }

        // Back off the surface a little and look toward the collider's centre to read its normal there.
        var towardCentre = other.Transform.Position - point;
        var inward = Mathx.Normalize(towardCentre);
        if (Engine.PhysicsWorld.Raycast(point - (0.1f * inward), towardCentre, out var hit, Mathx.Unlimited, ChargeData.CollisionLayerMask)
            && hit.Normal != Vector3.Zero)
        {
            effect.Transform.Rotation = Mathx.LookRotation(hit.Normal);
        }
    }

    /// <summary>An effect from the pool at a world position (under <paramref name="parent"/> when given); none without a template or a pool manager.</summary>
    private SceneObject? CreateHitEffect(Template? template, Vector3 position, Transform? parent)
    {
        var pools = PoolManager.Instance;
        if (template is null || !pools.Exists())
        {
            return null;
        }

        var effect = pools.GetNewEffect(template);
        if (parent is not null)
        {
            effect.Transform.SetParent(parent);
        }

        effect.Transform.Position = position;
        return effect;
    }
}
