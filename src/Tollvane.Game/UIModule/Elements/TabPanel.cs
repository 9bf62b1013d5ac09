using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Kestrin.UIModule.UI.Elements;

/// <summary>
/// A row of tabs of which one is selected: the selected tab shows its own picture and grows, the
/// others show the normal picture at their normal size. No event reports a change; owners read
/// <see cref="CurrentIndex"/>.
/// </summary>
public class TabPanel : Component
{
    private List<TabButton> _buttons = [];
    private TabButton? _defaultSelectedButton;
    private Sprite? _selectedButtonImage;
    private Sprite? _normalButtonImage;
    private float _selectedTabPreferredSizeMultiplier = 1.25f;
    private float _tabAnimationTime = 0.5f;
    private TabButton? _selectedButton;
    private int _selectedButtonIndex = -1;

    /// <summary>The tabs, in order (authoring).</summary>
    public List<TabButton> Buttons
    {
        get => _buttons;
        set => _buttons = value ?? [];
    }

    /// <summary>The tab selected on the first frame, or none (authoring).</summary>
    public TabButton? DefaultSelectedButton
    {
        get => _defaultSelectedButton;
        set => _defaultSelectedButton = value;
    }

    /// <summary>The button picture of the selected tab (authoring).</summary>
    public Sprite? SelectedButtonImage
    {
        get => _selectedButtonImage;
        set => _selectedButtonImage = value;
    }

    /// <summary>The button picture of the other tabs (authoring).</summary>
    public Sprite? NormalButtonImage
    {
        get => _normalButtonImage;
        set => _normalButtonImage = value;
    }

    /// <summary>The scale of the selected tab (authoring; 1.25 by default).</summary>
    public float SelectedTabPreferredSizeMultiplier
    {
        get => _selectedTabPreferredSizeMultiplier;
        set => _selectedTabPreferredSizeMultiplier = value;
    }

    /// <summary>Seconds of real time a tab takes to grow or shrink (authoring; 0.5 by default).</summary>
    public float TabAnimationTime
    {
        get => _tabAnimationTime;
        set => _tabAnimationTime = value;
    }

    /// <summary>The number of tabs.</summary>
    public int NumberOfButtons => _buttons.Count;

    /// <summary>The selected tab's index in <see cref="Buttons"/>: -1 before any selection, or for a selected tab that is not listed.</summary>
    public int CurrentIndex => _selectedButtonIndex;

    protected override void OnCreate()
    {
        foreach (var button in _buttons)
        {
            if (button is not null)
            {
                button.OnClicked += TabButtonClickEventHandler;
            }
        }
    }

    protected override void OnFirstFrame()
    {
        if (_defaultSelectedButton.Exists())
        {
            SelectButton(_defaultSelectedButton);
        }
    }

    private void TabButtonClickEventHandler(TabButton button) => SelectButton(button);

    private void SelectButton(TabButton button)
    {
        if (_selectedButton.Exists())
        {
            if (_selectedButton == button)
            {
                return;
            }

            SetPicture(_selectedButton, _normalButtonImage);
            _selectedButton.AnimateSelected(false, _selectedTabPreferredSizeMultiplier, _tabAnimationTime);
        }

        _selectedButtonIndex = _buttons.IndexOf(button);
        _selectedButton = button;
        SetPicture(button, _selectedButtonImage);
        button.AnimateSelected(true, _selectedTabPreferredSizeMultiplier, _tabAnimationTime);
    }

    private static void SetPicture(TabButton tab, Sprite? sprite)
    {
        if (tab.Button?.TargetGraphic is Image image)
        {
            image.Sprite = sprite;
        }
    }
}
