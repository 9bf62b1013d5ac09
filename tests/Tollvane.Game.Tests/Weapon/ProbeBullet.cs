/*
 * Supplies the weapon controller tests with a bullet that journals the calls made on it and with
 * helpers that build a weapon and record its events. Probe puts one list into the bullet template
 * and returns it with the weapon, so a test reads there what happened to the bullets.
 */
using System.Numerics;
using Game.Weapon;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Weapon;

/// <summary>A bullet that writes down, in order, what the weapon does to it.</summary>
internal sealed class ProbeBullet : BulletController
{
    /// <summary>
    /// Settable so that the template's set-up can replace the list with the one Probe returns.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public override void SetChargeData(ChargeData chargeData)
    {
        // Written before the base call, so the entry shows the parent the bullet had on arrival,
        // whatever the base does next.
        Journal.Add($"record parent={Transform.Parent?.SceneObject.Name ?? "none"}");
        base.SetChargeData(chargeData);
    }

    public override void SetStartPosition(Vector3 position)
    {
        Journal.Add($"start parent={Transform.Parent?.SceneObject.Name ?? "none"}");
        base.SetStartPosition(position);
    }

    protected internal override void FireInternal()
    {
        Journal.Add($"fire silent={Silent} mod={DamageMod}");
        base.FireInternal();
    }
}

/// <summary>Weapons for the controller tests: a factory-made weapon firing probe bullets.</summary>
internal static class Weapons
{
    public static readonly Template GunWithMuzzle = Template.FromBuilder("Gun", root => root.Engine.CreateObject("Muzzle", root.Transform));

    public static (WeaponController Weapon, List<string> Journal) Probe(HeadlessScene scene, int charges = 5, float shotDelay = 0f, float reloadTime = 1f, float hp = 100f, float wear = 0f, bool loaded = true)
    {
        Dummies.Singletons(scene);
        var journal = new List<string>();
        var template = Charges.Bullet<ProbeBullet>("Probe", setUp: b => b.Journal = journal);
        var data = new ProjectileWeaponData
        {
            Name = "Tester",
            Charges = charges,
            ShotDelay = shotDelay,
            ReloadTime = reloadTime,
            Hp = hp,
            ReduceHpAfterUse = wear,
            ChargeRecord = Charges.Record(template, speed: 0f),
            WeaponTemplate = GunWithMuzzle,
        };
        var weapon = new WeaponFactory().CreateWeaponController(data);
        // Pass false to get the weapon as the factory leaves it, for tests that start before the
        // first load.
        if (loaded)
        {
            weapon.EndReloading();
        }

        return (weapon, journal);
    }

    /// <summary>Counts the given weapon events as they are raised, by name.</summary>
    public static List<string> Listen(WeaponController weapon)
    {
        // The list goes on growing after it is returned, in the order of the events and with
        // repeats. Events raised before this call are missing.
        var events = new List<string>();
        weapon.PreFire += () => events.Add("PreFire");
        weapon.Fired += () => events.Add("Fired");
        weapon.LastShotInBurst += () => events.Add("LastShotInBurst");
        weapon.ReloadingStarted += () => events.Add("ReloadingStarted");
        weapon.Reloaded += () => events.Add("Reloaded");
        weapon.Broken += () => events.Add("Broken");
        return events;
    }
}
