using System.Numerics;
using Core.Damage;
using Core.Movement;
using Game;
using Game.Weapon;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Weapon;

/// <summary>Charge templates and records for the tests, and a way to fire a bullet without a weapon.</summary>
internal static class Charges
{
    /// <summary>A bullet template: a movement with a thin cast and a charge component of <typeparamref name="T"/>; optionally a hit-box of its own.</summary>
    public static Template Bullet<T>(string name = "Bullet", bool withHitBox = false, float castRadius = 0.05f, Action<T>? setUp = null)
        where T : BulletController, new() =>
        Template.FromBuilder(name, root =>
        {
            root.Layer = Layers.Charge;
            var movement = root.AddComponent<ForwardMovement>();
            movement.sphereCastRadius = castRadius;
            var bullet = root.AddComponent<T>();
            if (withHitBox)
            {
                var box = root.Engine.CreateObject("HitBox", root.Transform);
                box.Layer = Layers.Charge;
                var collider = box.AddComponent<SphereCollider>();
                collider.Radius = 0.1f;
                collider.IsTrigger = true;
                box.AddComponent<DamageReceiver>();
            }

            setUp?.Invoke(bullet);
        });

    /// <summary>A bullet record that reacts to bodies and walls, with the given changes.</summary>
    public static ProjectileChargeData Record(Template template, float damage = 10f, int penetration = 0, float speed = 60f) => new()
    {
        Template = template,
        CollisionLayerMask = LayerMask.Of(Layers.Enemy, Layers.Player, Layers.Wall, Layers.Crate),
        HitLayerMask = LayerMask.Of(Layers.Enemy, Layers.Player),
        Damage = damage,
        Penetration = penetration,
        Speed = speed,
        KnockbackPower = 0f,
    };

    /// <summary>Creates a charge from <paramref name="record"/> at <paramref name="start"/> flying along <paramref name="direction"/>, fired with the given damage modifier.</summary>
    public static T Fire<T>(ProjectileChargeData record, Vector3 start, Vector3 direction, float damageMod = 1f)
        where T : BulletController
    {
        var charge = (T)new WeaponFactory().CreateCharge(record)!;
        charge.SetStartPosition(start);
        charge.SetDirection(direction);
        charge.DamageMod = damageMod;
        charge.Fire();
        return charge;
    }
}
