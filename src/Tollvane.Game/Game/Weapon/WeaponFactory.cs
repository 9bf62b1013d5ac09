using Tollvane.Platform;

namespace Game.Weapon;

/// <summary>Builds weapon controllers from weapon assets and charges from charge records; each character owns one.</summary>
public class WeaponFactory : IWeaponControllerFactory, IChargeFactory
{
    /// <inheritdoc />
    public WeaponController CreateWeaponController(WeaponData weaponData)
    {
        var engine = Engine.Current;
        var weaponObject = weaponData.WeaponTemplate is { } template
            ? engine.Instantiate(template)
            : engine.CreateObject(weaponData.Name);
        var controller = weaponObject.GetOrAddComponent<WeaponController>();
        controller.Setup(weaponData);
        controller.chargeFactory = this;
        return controller;
    }

    /// <inheritdoc />
    public ChargeController? CreateCharge(ChargeData chargeData)
    {
        if (chargeData.Template is not { } template)
        {
            return null;
        }

        var chargeObject = Engine.Current.Instantiate(template);
        var charge = chargeObject.GetComponent<ChargeController>();
        if (charge is null)
        {
            // Nothing would ever end a charge object without a charge component; take it away at once.
            chargeObject.Destroy();
            return null;
        }

        // Charges are not pooled: every shot makes a new object, and ending it destroys it.
        charge.SetChargeData(chargeData);
        return charge;
    }
}
