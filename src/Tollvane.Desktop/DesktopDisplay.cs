using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop;

/// <summary>The display modes of the open window: full screen through its <see cref="DesktopWindow"/>, vsync through Raylib's window state.</summary>
internal sealed class DesktopDisplay(DesktopWindow window) : IDisplay
{
    /// <inheritdoc />
    public bool FullScreen
    {
        get => DesktopWindow.IsFullScreen;
        set
        {
            if (value != DesktopWindow.IsFullScreen)
            {
                window.ToggleFullScreen();
            }
        }
    }

    /// <inheritdoc />
    public bool VSync
    {
        get => Raylib.IsWindowState(ConfigFlags.VSyncHint);
        set
        {
            if (value == VSync)
            {
                return;
            }

            if (value)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }
}
