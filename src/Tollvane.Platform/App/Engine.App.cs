namespace Tollvane.Platform;

public sealed partial class Engine
{
    private IAppServices? _app;

    /// <summary>The application services; headless (nothing opened, frame rate only remembered) until the host sets its own.</summary>
    public IAppServices App
    {
        get => _app ??= new HeadlessAppServices(Log);
        set => _app = value ?? throw new ArgumentNullException(nameof(value));
    }
}
