using Tollvane.Platform;

namespace Core;

/// <summary>
/// A plain panel shown and hidden by switching its own scene object on and off, with no fade:
/// the dead screen is one. Showing a shown panel, or hiding a hidden one, does nothing.
/// </summary>
public class UiBase : Component
{
    /// <summary>Raised after the panel has been switched on.</summary>
    public event Action? Showed;

    /// <summary>Raised after the panel has been switched off.</summary>
    public event Action? Hided;

    /// <summary>Whether the panel's own object is on; its parents' state does not count.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Switches the panel on and raises <see cref="Showed"/>; nothing when it is already shown.</summary>
    public void Show()
    {
        if (IsShown)
        {
            return;
        }

        SceneObject.SetActive(true);
        Showed?.Invoke();
    }

    /// <summary>Switches the panel off and raises <see cref="Hided"/>; nothing when it is already hidden.</summary>
    public void Hide()
    {
        if (!IsShown)
        {
            return;
        }

        SceneObject.SetActive(false);
        Hided?.Invoke();
    }
}
