using System.Numerics;
using Tollvane.Platform;

namespace Game.Feel;

/// <summary>
/// How a blast is shown, whatever set it off (a shell, a barrel): its effect from the pool where it
/// went off, a scorch on the floor below, and the flash kept within the feel settings: with flashes
/// reduced, blasts flash together at most three times a second and the rest show their fire blended.
/// </summary>
public static class Blasts
{
    /// <summary>Shows a blast of <paramref name="radius"/> (world units) at <paramref name="position"/> (world) with <paramref name="effect"/>, when there is a pool manager.</summary>
    public static void Show(Template? effect, Vector3 position, float radius)
    {
        var pools = PoolManager.Instance;
        if (effect is not null && pools.Exists())
        {
            var shown = pools.GetNewEffect(effect);
            shown.Transform.SetParent(RuntimeParent.Instance.roadParent, keepWorldPose: true);
            shown.Transform.Position = position;
            if (shown.GetComponent<ParticleEffect>() is { } particles)
            {
                particles.Dimmed = FeelManager.Instance is { } feel && !feel.MayFlash();
            }
        }

        MarkManager.Instance?.AddScorch(position, radius);
    }
}
