namespace Game.Weapon;

/// <summary>Places and aims every new charge of one weapon; built once per weapon by its asset.</summary>
public class ChargeInitializer
{
    private readonly Action<ChargeController>? _init;

    /// <summary>An initializer that runs <paramref name="initialization"/> on each charge, which starts at the weapon unless <paramref name="startsAtMuzzle"/> is false.</summary>
    public ChargeInitializer(Action<ChargeController>? initialization, bool startsAtMuzzle = true)
    {
        _init = initialization;
        StartsAtMuzzle = startsAtMuzzle;
    }

    /// <summary>True when the charges start at the weapon (its muzzle or itself); false for shells dropped from the sky.</summary>
    public bool StartsAtMuzzle { get; }

    /// <summary>Places and aims <paramref name="charge"/>; does nothing without a callback.</summary>
    public void Init(ChargeController charge) => _init?.Invoke(charge);
}
