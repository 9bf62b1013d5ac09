using Core.Utils;
using Game.Configs;
using Game.Weapon;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Platform;

namespace Game.UI;

/// <summary>
/// The weapon selector: one button per entry of the unlock list, locked or unlocked by the
/// level reached, the weapon being unlocked partly coloured. Picking a weapon reports it and
/// closes the selector.
/// </summary>
public class WindowWeaponSelector : Window
{
    private Transform? _container;
    private Template? _weaponButtonTemplate;

    /// <summary>Raised with the weapon of the button pressed.</summary>
    public event Action<WeaponData>? WeaponSelected;

    /// <summary>Parent of the generated buttons, a layout group in the authored scene (authoring).</summary>
    public Transform? Container
    {
        get => _container;
        set => _container = value;
    }

    /// <summary>Template of one button; its root carries the <see cref="WeaponButton"/> (authoring).</summary>
    public Template? WeaponButtonTemplate
    {
        get => _weaponButtonTemplate;
        set => _weaponButtonTemplate = value;
    }

    /// <summary>
    /// Rebuilds the buttons for level index <paramref name="currentLevelId"/> (the cumulative
    /// level minus one). True when an entry unlocks exactly at that level; then
    /// <paramref name="currentWeapon"/> is it, with <paramref name="progress"/> 1. Otherwise
    /// <paramref name="currentWeapon"/> is the entry being unlocked with its share of the levels it
    /// waits for, or none with progress -1. <paramref name="lastUnlockedWeapon"/> is the last
    /// unlocked entry, or none.
    /// </summary>
    public bool Fill(IReadOnlyList<WeaponUnlockData> allWeaponToShow, int currentLevelId, out WeaponUnlockData? currentWeapon, out float progress, out WeaponUnlockData? lastUnlockedWeapon)
    {
        ArgumentNullException.ThrowIfNull(allWeaponToShow);
        ClearContainer();
        currentWeapon = null;
        lastUnlockedWeapon = null;
        progress = -1f;
        var unlockedNow = false;
        var levelsBefore = 0;
        foreach (var entry in allWeaponToShow)
        {
            var button = CreateButton(entry.weaponData);

            // The level at which this entry unlocks.
            var unlockLevel = levelsBefore + entry.levelsToUnlock;
            if (currentLevelId < unlockLevel)
            {
                button?.Lock();
                if (levelsBefore < currentLevelId)
                {
                    progress = (currentLevelId - levelsBefore) / (float)entry.levelsToUnlock;
                    button?.SetProgress(progress);
                    currentWeapon = entry;
                }
            }
            else
            {
                button?.Unlock();
                lastUnlockedWeapon = entry;
                if (unlockLevel == currentLevelId)
                {
                    currentWeapon = entry;
                    progress = 1f;
                    unlockedNow = true;
                }
            }

            levelsBefore = unlockLevel;
        }

        return unlockedNow;
    }

    private void ClearContainer() => _container?.Clear();

    private WeaponButton? CreateButton(WeaponData? weaponData)
    {
        if (_weaponButtonTemplate is null || _container is null)
        {
            return null;
        }

        var button = Instantiate(_weaponButtonTemplate, _container).GetComponent<WeaponButton>();
        if (button is null)
        {
            Log.Error($"The weapon button template '{_weaponButtonTemplate.Name}' has no WeaponButton on its root; the selector shows it without a weapon.", this);
            return null;
        }

        button.Setup(weaponData);
        button.ButtonClicked += OnButtonClicked;
        return button;
    }

    private void OnButtonClicked(WeaponData weaponData)
    {
        WeaponSelected?.Invoke(weaponData);
        Close();
    }
}
