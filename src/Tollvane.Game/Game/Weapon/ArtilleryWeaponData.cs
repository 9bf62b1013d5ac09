using System.Numerics;
using Tollvane.Platform;

namespace Game.Weapon;

/// <summary>
/// A weapon whose shells land on a random point of a fixed area of the world: lobbed from the
/// muzzle on a parabola of fixed apex height, or, without a weapon template, dropped from a fixed
/// height above the area.
/// </summary>
public class ArtilleryWeaponData : WeaponData
{
    /// <summary>The asset kind's path among the configuration assets; nothing in the game reads it.</summary>
    public const string MenuName = "Configs/Weapons/Type/ArtilleryWeapon";

    /// <summary>The name a new asset file gets.</summary>
    public const string DefaultFileName = "ArtilleryWeapon";

    /// <summary>Nearest world z of the target area.</summary>
    public float MinDistance { get; init; }

    /// <summary>Farthest world z of the target area.</summary>
    public float MaxDistance { get; init; }

    /// <summary>Smallest world x of the target area.</summary>
    public float LeftBorder { get; init; } = -4f;

    /// <summary>Largest world x of the target area.</summary>
    public float RightBorder { get; init; } = 4f;

    /// <summary>Apex height of a lobbed shell above its muzzle, world units; above 0 for a lob.</summary>
    public float MaxHeight { get; init; } = 15f;

    /// <summary>World y at which dropped shells start.</summary>
    public float BulletSpawnHeight { get; init; } = 30f;

    /// <summary>Flight direction of dropped shells.</summary>
    public Vector3 Direction { get; init; } = new(0f, -1f, 0f);

    /// <summary>Authored flag; no firing path reads it.</summary>
    public bool LongParabolicTrajectory { get; init; }

    /// <summary>The embedded charge record.</summary>
    public ProjectileChargeData ChargeRecord { get; init; } = new();

    /// <inheritdoc />
    public override ProjectileChargeData ChargeData => ChargeRecord;

    /// <summary>With a weapon template shells are lobbed from its muzzle; without one they drop from the sky.</summary>
    public override ChargeInitializer CreateInitializer(SceneObject weaponObject)
    {
        var launchPoint = WeaponTemplate is not null ? FindMuzzle(weaponObject) : null;
        return new ChargeInitializer(charge =>
        {
            if (charge is not BulletController shell)
            {
                charge.Log.Error($"{Name} fires {charge.GetType().Name}, which is not a bullet; it is left where it is", charge);
                return;
            }

            if (launchPoint is null)
            {
                shell.SetStartPosition(GetStartPositionFromSky(weaponObject));
                shell.SetDirection(Direction);
                shell.SetSpeed(ChargeData.Speed);
                return;
            }

            var start = launchPoint.Position;
            shell.SetStartPosition(start);
            var velocity = GetDirectionForParabolicShotByHeight(start, shell, out var lobbed);
            var speed = velocity.Length();
            shell.SetDirection(Mathx.Normalize(velocity));
            shell.SetSpeed(speed);
            shell.EnableGravity(lobbed);
        }, startsAtMuzzle: launchPoint is not null);
    }

    private Vector3 GetStartPositionFromSky(SceneObject weaponObject)
    {
        var random = weaponObject.Engine.Random;
        var z = random.Range(MinDistance, MaxDistance);
        var x = random.Range(LeftBorder, RightBorder);
        return new Vector3(x, BulletSpawnHeight, z);
    }

    /// <summary>The launch velocity (not a unit direction) that lands on a random point of the area, at the launch height, after rising <see cref="MaxHeight"/>.</summary>
    private Vector3 GetDirectionForParabolicShotByHeight(Vector3 startPosition, BulletController shell, out bool lobbed)
    {
        var random = shell.Engine.Random;
        var targetZ = random.Range(MinDistance, MaxDistance);
        var targetX = random.Range(LeftBorder, RightBorder);
        var target = new Vector3(targetX, startPosition.Y, targetZ);
        var gravity = shell.Engine.PhysicsWorld.Gravity.Length();
        if (!(MaxHeight > 0f) || !(gravity > 0f))
        {
            // No apex to rise to, or nothing to bring the shell down: fire straight at the target instead of a velocity of infinities.
            shell.Log.Error($"Artillery {Name} cannot lob with a max height of {MaxHeight} and gravity {gravity}; the shell flies straight at its target", shell);
            lobbed = false;
            return Mathx.Normalize(target - startPosition) * ChargeData.Speed;
        }

        lobbed = true;
        var rise = MathF.Sqrt(MaxHeight / (gravity * 0.5f));
        return new Vector3((target.X - startPosition.X) / (2f * rise), gravity * rise, (target.Z - startPosition.Z) / (2f * rise));
    }
}
