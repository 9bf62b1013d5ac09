using Core;
using Game.Configs;
using Game.UI;
using Game.Weapon;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// The one face of the game's screens toward the game manager: it opens the start and success
/// windows and the dead screen, refills the weapon selector, drives the score and the combo
/// title, and turns the players' presses into five requests. Every request first closes an open
/// weapon selector.
/// </summary>
public class UiRoot : Component
{
    /// <summary>Seconds of real time the score takes to count to a new total.</summary>
    public const float ScoreUpdateDuration = 0.5f;

    /// <summary>Seconds of real time the score takes to count down to 0 when the player dies.</summary>
    public const float DeadScoreDuration = 1f;

    /// <summary>Seconds of real time the unlock bar fills, and the score counts down, after a refill of the selector.</summary>
    public const float FillDuration = 1.5f;

    private UiBase? _deadScreen;
    private WindowStart? _startWindow;
    private WindowSuccess? _successWindow;
    private WindowWeaponSelector? _weaponSelector;
    private UiComboTitle? _comboTitle;
    private UiScoreCounter? _score;

    /// <summary>The player chose a weapon in the selector.</summary>
    public event Action<WeaponData>? WeaponSelected;

    /// <summary>The player pressed play on the start window.</summary>
    public event Action? StartRequested;

    /// <summary>The player asked to restart after dying.</summary>
    public event Action? RestartRequested;

    /// <summary>The player asked for the next level on the success window.</summary>
    public event Action? NextLevelRequested;

    /// <summary>The weapon selector was asked to open (raised on every request, even when it was open).</summary>
    public event Action? WeaponSelectorOpened;

    /// <summary>The panel shown when the player dies (authoring).</summary>
    public UiBase? DeadScreen
    {
        get => _deadScreen;
        set => _deadScreen = value;
    }

    /// <summary>The start window (authoring).</summary>
    public WindowStart? StartWindow
    {
        get => _startWindow;
        set => _startWindow = value;
    }

    /// <summary>The success window (authoring).</summary>
    public WindowSuccess? SuccessWindow
    {
        get => _successWindow;
        set => _successWindow = value;
    }

    /// <summary>The weapon selector (authoring).</summary>
    public WindowWeaponSelector? WeaponSelector
    {
        get => _weaponSelector;
        set => _weaponSelector = value;
    }

    /// <summary>The combo title (authoring).</summary>
    public UiComboTitle? ComboTitle
    {
        get => _comboTitle;
        set => _comboTitle = value;
    }

    /// <summary>The score display (authoring).</summary>
    public UiScoreCounter? Score
    {
        get => _score;
        set => _score = value;
    }

    /// <summary>Opens the start window on <paramref name="weaponData"/>, titled with <paramref name="levelNumber"/>, or "教程" when it is negative.</summary>
    public void ShowStartWindow(WeaponData? weaponData, int levelNumber)
    {
        if (_startWindow is null)
        {
            return;
        }

        _startWindow.Open();
        _startWindow.SetSelectedWeapon(weaponData);
        if (levelNumber < 0)
        {
            _startWindow.SetTutorialTitle();
        }
        else
        {
            _startWindow.SetLevelNumber(levelNumber);
        }
    }

    /// <summary>
    /// Rebuilds the selector for level index <paramref name="levelId"/>, shows the weapon being
    /// unlocked on the success window with its bar filling toward its progress, and counts the
    /// score down to 0. True when a weapon unlocks exactly at <paramref name="levelId"/>;
    /// <paramref name="unlockedWeapon"/> becomes the last unlocked entry (none when none is).
    /// </summary>
    public bool FillWeaponSelector(IReadOnlyList<WeaponUnlockData> weaponData, int levelId, ref WeaponUnlockData? unlockedWeapon)
    {
        WeaponUnlockData? current = null;
        var progress = -1f;
        var unlocked = false;
        if (_weaponSelector is not null)
        {
            unlocked = _weaponSelector.Fill(weaponData, levelId, out current, out progress, out unlockedWeapon);
        }

        _successWindow?.SetUnlockingWeapon(current);
        _successWindow?.LaunchFilling(progress, FillDuration);
        _score?.SetScore(0, FillDuration);
        return unlocked;
    }

    /// <summary>Shows the dead screen and counts the score down to 0.</summary>
    public void ShowDeadScreen()
    {
        _deadScreen?.Show();
        _score?.SetScore(0, DeadScoreDuration);
    }

    /// <summary>Opens the success window on <paramref name="weaponData"/>.</summary>
    public void ShowSuccessScreen(WeaponData? weaponData)
    {
        _successWindow?.Open();
        _successWindow?.SetSelectedWeapon(weaponData);
    }

    /// <summary>Counts the score to <paramref name="score"/>.</summary>
    public void UpdateScore(int score) => _score?.SetScore(score, ScoreUpdateDuration);

    /// <summary>Shows "x<paramref name="count"/>" with <paramref name="title"/>; the combo manager's title request is wired straight here.</summary>
    public void ShowComboTitle(int count, string title) => _comboTitle?.ShowTitle(count, title);

    /// <summary>Shows or hides the new-weapon markers of the start and success windows, those that exist.</summary>
    public void SetNewWeaponTipActive(bool active)
    {
        if (_startWindow?.newWeaponTip.Exists() == true)
        {
            _startWindow.newWeaponTip.SetActive(active);
        }

        if (_successWindow?.newWeaponTip.Exists() == true)
        {
            _successWindow.newWeaponTip.SetActive(active);
        }
    }

    /// <summary>Closes an open selector, then asks for play.</summary>
    public void RequestStart()
    {
        CloseWeaponSelector();
        StartRequested?.Invoke();
    }

    /// <summary>Bound to the dead screen's restart control: closes an open selector, hides the dead screen, then asks for a restart.</summary>
    public void RequestRestart()
    {
        CloseWeaponSelector();
        _deadScreen?.Hide();
        RestartRequested?.Invoke();
    }

    /// <summary>Closes an open selector, asks for the next level (which opens the start window), then closes the success window if it is open.</summary>
    public void RequestNextLevel()
    {
        CloseWeaponSelector();
        NextLevelRequested?.Invoke();
        if (_successWindow?.IsOpened == true)
        {
            _successWindow.Close();
        }
    }

    protected override void OnCreate()
    {
        if (_startWindow is not null)
        {
            _startWindow.PlayClicked += RequestStart;
            _startWindow.WeaponSelectorRequested += OpenWeaponSelector;
        }

        if (_successWindow is not null)
        {
            _successWindow.NextLevelRequested += RequestNextLevel;
            _successWindow.WeaponSelectorRequested += OpenWeaponSelector;
        }

        if (_weaponSelector is not null)
        {
            _weaponSelector.WeaponSelected += WeaponSelectedHandler;
        }
    }

    // While it is still fading in the selector is not open yet, so a second request fades it in again.
    private void OpenWeaponSelector()
    {
        if (_weaponSelector?.IsOpened == false)
        {
            _weaponSelector.Open();
        }

        WeaponSelectorOpened?.Invoke();
    }

    // While it is still fading in the selector is not open yet, and stays.
    private void CloseWeaponSelector()
    {
        if (_weaponSelector?.IsOpened == true)
        {
            _weaponSelector.Close();
        }
    }

    private void WeaponSelectedHandler(WeaponData weaponData)
    {
        _startWindow?.SetSelectedWeapon(weaponData);
        _successWindow?.SetSelectedWeapon(weaponData);
        WeaponSelected?.Invoke(weaponData);
    }
}
