namespace Kestrin.UIModule.UI.Windows;

/// <summary>
/// The display settings, opened over the settings window: full screen, vsync and the text and
/// interface size. What each control changes is wired by its authors; the window itself only opens
/// and closes.
/// </summary>
public class WindowDisplay : Window
{
}
