using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Game.Weapon;

/// <summary>
/// A weapon as authored: firing parameters, durability, looks, and the record of what it fires.
/// Read-only at run time and shared by every weapon controller (player and enemies) that uses it.
/// </summary>
public abstract class WeaponData
{
    /// <summary>Name of the launch-point object searched inside the weapon object.</summary>
    public const string MuzzleName = "Muzzle";

    private string _name = string.Empty;
    private readonly int _charges = 1;
    private readonly float _shotDelay;
    private readonly float _reloadTime = 1f;
    private readonly float _hp = 100f;
    private readonly float _reduceHpAfterUse;

    /// <summary>Weapon name; names the weapon's scene object when the asset has no weapon template.</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>Icon on the weapon selector buttons; may be none.</summary>
    public Sprite? Icon { get; init; }

    /// <summary>Visual template of the weapon; may be none.</summary>
    public Template? WeaponTemplate { get; init; }

    /// <summary>The sound of every fired charge (a melee weapon's swing); none is silent.</summary>
    public SoundRecipe? ShotSound { get; init; }

    /// <summary>Charges (shots) per load, 0 or more.</summary>
    public int Charges
    {
        get => _charges;
        init => _charges = Authored.AtLeast(value, 0);
    }

    /// <summary>Least seconds of game time between two shots, 0 or more; 0 fires the whole load in one pull.</summary>
    public float ShotDelay
    {
        get => _shotDelay;
        init => _shotDelay = Authored.AtLeast(value, 0f);
    }

    /// <summary>Seconds of game time a reload takes, 0 or more.</summary>
    public float ReloadTime
    {
        get => _reloadTime;
        init => _reloadTime = Authored.AtLeast(value, 0f);
    }

    /// <summary>Durability of the weapon, 0 or more.</summary>
    public float Hp
    {
        get => _hp;
        init => _hp = Authored.AtLeast(value, 0f);
    }

    /// <summary>Durability lost per fired charge, 0 or more.</summary>
    public float ReduceHpAfterUse
    {
        get => _reduceHpAfterUse;
        init => _reduceHpAfterUse = Authored.AtLeast(value, 0f);
    }

    /// <summary>Object created where the weapon breaks; may be none.</summary>
    public Template? SpawnAfterDestroy { get; init; }

    /// <summary>The record of what this weapon fires.</summary>
    public abstract ChargeData ChargeData { get; }

    /// <summary>
    /// The initializer of one weapon controller, which sits on <paramref name="weaponObject"/>:
    /// the launch point is found now, and every charge starts at its position then.
    /// </summary>
    public virtual ChargeInitializer CreateInitializer(SceneObject weaponObject)
    {
        var launchPoint = WeaponTemplate is not null ? FindMuzzle(weaponObject) : weaponObject.Transform;
        return new ChargeInitializer(charge => charge.SetStartPosition(launchPoint.Position));
    }

    /// <summary>The first transform named exactly <paramref name="name"/> in the subtree of <paramref name="parent"/>, depth first, parent before children; null when there is none.</summary>
    public static Transform? FindRecursively(Transform parent, string name)
    {
        if (string.Equals(parent.SceneObject.Name, name, StringComparison.Ordinal))
        {
            return parent;
        }

        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindRecursively(children[i], name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The launch point of <paramref name="weaponObject"/>: its "Muzzle", or (logged) the object itself.</summary>
    protected Transform FindMuzzle(SceneObject weaponObject)
    {
        var muzzle = FindRecursively(weaponObject.Transform, MuzzleName);
        if (muzzle is not null)
        {
            return muzzle;
        }

        weaponObject.Engine.Log.Error("Muzzle not found in this weapon! " + Name, weaponObject);
        return weaponObject.Transform;
    }
}
