namespace Tollvane.Platform;

public sealed partial class Engine
{
    private EngineServices? _services;

    /// <summary>Save store, analytics, social SDK and haptics; headless (<see cref="EngineServices.CreateHeadless"/>) until the host sets its own.</summary>
    public EngineServices Services
    {
        get => _services ??= EngineServices.CreateHeadless(Log);
        set => _services = value ?? throw new ArgumentNullException(nameof(value));
    }
}
