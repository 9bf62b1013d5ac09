namespace Tollvane.Platform;

public sealed partial class Engine
{
    private IAppServices? _app;
    private IDisplay? _display;

    /// <summary>The application services; headless (nothing opened, frame rate only remembered) until the host sets its own.</summary>
    public IAppServices App
    {
        get => _app ??= new HeadlessAppServices(Log);
        set => _app = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The window's display modes; headless (<see cref="HeadlessDisplay"/>, only remembered) until the host sets its own.</summary>
    public IDisplay Display
    {
        get => _display ??= new HeadlessDisplay();
        set => _display = value ?? throw new ArgumentNullException(nameof(value));
    }
}
