namespace Game.Weapon;

/// <summary>Places and aims every new charge of one weapon; built once per weapon by its asset.</summary>
public class ChargeInitializer
{
    private readonly Action<ChargeController>? _init;

    /// <summary>An initializer that runs <paramref name="initialization"/> on each charge.</summary>
    public ChargeInitializer(Action<ChargeController>? initialization) => _init = initialization;

    /// <summary>Places and aims <paramref name="charge"/>; does nothing without a callback.</summary>
    public void Init(ChargeController charge) => _init?.Invoke(charge);
}
