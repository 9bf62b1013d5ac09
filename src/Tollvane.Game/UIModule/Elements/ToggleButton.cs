using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Kestrin.UIModule.UI.Elements;

/// <summary>
/// A switch made of two buttons in one place: the active button switches it on and shows while it
/// is off, the inactive button switches it off and shows while it is on. Every change, asked for
/// or not, is reported through <see cref="onValueChanged"/>.
/// </summary>
public class ToggleButton : Component
{
    /// <summary>Raised with the new state after every change, also when the state stays the same.</summary>
    public readonly UiEvent<bool> onValueChanged = new();

    private bool _defailtState;
    private Button? _activeButton;
    private Button? _inactiveButton;
    private bool _isOn = false;

    /// <summary>
    /// Which button shows at creation (authoring): true shows the active button (the switch-on
    /// control, as when off), false the inactive one. It does not set <see cref="IsOn"/>, which
    /// starts false: authors call <see cref="SetIsOn"/> to start a switch on.
    /// </summary>
    public bool DefaultState
    {
        get => _defailtState;
        set => _defailtState = value;
    }

    /// <summary>The control that switches the toggle on, visible while it is off (authoring).</summary>
    public Button? ActiveButton
    {
        get => _activeButton;
        set => _activeButton = value;
    }

    /// <summary>The control that switches the toggle off, visible while it is on (authoring).</summary>
    public Button? InactiveButton
    {
        get => _inactiveButton;
        set => _inactiveButton = value;
    }

    /// <summary>The current state.</summary>
    public bool IsOn => _isOn;

    /// <summary>Switches on (true) or off (false), raising <see cref="onValueChanged"/> even when that is the state already.</summary>
    public void SetIsOn(bool isOn)
    {
        if (isOn)
        {
            OnClickActiveButton();
        }
        else
        {
            OnClickInctiveButton();
        }
    }

    /// <summary>Lets both buttons take presses, or not.</summary>
    public void SetInteractable(bool interactable)
    {
        if (_activeButton is not null)
        {
            _activeButton.Interactable = interactable;
        }

        if (_inactiveButton is not null)
        {
            _inactiveButton.Interactable = interactable;
        }
    }

    protected override void OnCreate()
    {
        if (_activeButton is not null)
        {
            _activeButton.OnClick.AddListener(OnClickActiveButton);
            _activeButton.SceneObject.SetActive(_defailtState);
        }

        if (_inactiveButton is not null)
        {
            _inactiveButton.OnClick.AddListener(OnClickInctiveButton);
            _inactiveButton.SceneObject.SetActive(!_defailtState);
        }
    }

    private void OnClickActiveButton()
    {
        _isOn = true;
        _inactiveButton?.SceneObject.SetActive(true);
        _activeButton?.SceneObject.SetActive(false);
        onValueChanged.Invoke(true);
    }

    private void OnClickInctiveButton()
    {
        _isOn = false;
        _inactiveButton?.SceneObject.SetActive(false);
        _activeButton?.SceneObject.SetActive(true);
        onValueChanged.Invoke(false);
    }
}
