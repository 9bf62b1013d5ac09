using Game.Localization;
using Game.UI;
using Game.Weapon;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Kestrin.UIModule.UI.Windows;

/// <summary>The window shown before each level: the level's title, the selected weapon and the play button.</summary>
public class WindowStart : Window
{
    /// <summary>The level title, with the level number in plain decimal; the string tables give it per language under <see cref="LevelTitleKey"/>.</summary>
    public const string LevelTitleFormat = "关卡{0}";

    /// <summary>The title while the tutorial is being played; per language under <see cref="TutorialTitleKey"/>.</summary>
    public const string TutorialTitle = "教程";

    /// <summary>The string-table key of <see cref="LevelTitleFormat"/>.</summary>
    public const string LevelTitleKey = "start.level";

    /// <summary>The string-table key of <see cref="TutorialTitle"/>.</summary>
    public const string TutorialTitleKey = "start.tutorial";

    /// <summary>The new-weapon marker, switched by the UI root; may be absent.</summary>
    public SceneObject? newWeaponTip;

    private WeaponButton? _weaponSelectButton;
    private TextLabel? _levelNumber;

    // The title last asked for, so a change of language can write it again: a level number, or none for the tutorial.
    private int? _titledLevel;
    private LanguageManager? _language;
    private Action? _onLanguageChanged;

    /// <summary>Raised by the play button.</summary>
    public event Action? PlayClicked;

    /// <summary>Raised by the weapon button.</summary>
    public event Action? WeaponSelectorRequested;

    /// <summary>Shows the selected weapon (authoring).</summary>
    public WeaponButton? WeaponSelectButton
    {
        get => _weaponSelectButton;
        set => _weaponSelectButton = value;
    }

    /// <summary>The level title (authoring).</summary>
    public TextLabel? LevelNumber
    {
        get => _levelNumber;
        set => _levelNumber = value;
    }

    /// <summary>Titles the window "关卡" + <paramref name="number"/>; 0 is a level like any other.</summary>
    public void SetLevelNumber(int number)
    {
        _titledLevel = number;
        if (_levelNumber is not null)
        {
            _levelNumber.Text = Texts.Format(LevelTitleKey, LevelTitleFormat, number);
        }
    }

    /// <summary>Titles the window "教程".</summary>
    public void SetTutorialTitle()
    {
        _titledLevel = null;
        if (_levelNumber is not null)
        {
            _levelNumber.Text = Texts.Get(TutorialTitleKey, TutorialTitle);
        }
    }

    /// <summary>Shows <paramref name="weaponData"/> on the weapon button.</summary>
    public void SetSelectedWeapon(WeaponData? weaponData) => _weaponSelectButton?.Setup(weaponData);

    /// <summary>Bound to the play button: reports the press, then closes the window.</summary>
    public void PlayButtonClickHandler()
    {
        PlayClicked?.Invoke();
        Close();
    }

    /// <summary>Bound to the weapon button.</summary>
    public void WeaponSelectorButtonClickHandler() => WeaponSelectorRequested?.Invoke();

    // The title follows the player's language; the window stays active while hidden, so it always hears.
    protected override void OnEnable()
    {
        base.OnEnable();
        _language = LanguageManager.Instance;
        if (_language is not null)
        {
            _onLanguageChanged ??= RetitleInNewLanguage;
            _language.LanguageChanged += _onLanguageChanged;
        }
    }

    protected override void OnDisable()
    {
        if (_language is not null && _onLanguageChanged is not null)
        {
            _language.LanguageChanged -= _onLanguageChanged;
        }

        _language = null;
        base.OnDisable();
    }

    private void RetitleInNewLanguage()
    {
        if (_titledLevel is { } level)
        {
            SetLevelNumber(level);
        }
        else
        {
            SetTutorialTitle();
        }
    }

    // The selected weapon is always one the player has: shown in full colour.
    protected override void OnFirstFrame()
    {
        _weaponSelectButton?.Unlock();
        _weaponSelectButton?.SetProgress(1f);
    }
}
