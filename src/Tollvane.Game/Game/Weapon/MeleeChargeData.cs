namespace Game.Weapon;

/// <summary>What a melee weapon holds at its muzzle: a hit volume with the shared charge settings only.</summary>
[Serializable]
public class MeleeChargeData : ChargeData
{
}
