using Game.Configs;
using Game.Weapon;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Platform;

namespace Game.UI;

/// <summary>
/// The window shown after a won level: the selected weapon, the weapon being unlocked with a
/// bar that fills in real time from where the last fill ended, and the next-level button.
/// </summary>
public class WindowSuccess : Window
{
    /// <summary>The new-weapon marker, switched by the UI root; may be absent.</summary>
    public SceneObject? newWeaponTip;

    private WeaponButton? _buttonProgress;
    private WeaponButton? _weaponSelectButton;
    private float _lastProgress = 0f;

    /// <summary>Raised by the next-level button.</summary>
    public event Action? NextLevelRequested;

    /// <summary>Raised by the weapon button.</summary>
    public event Action? WeaponSelectorRequested;

    /// <summary>Shows the weapon being unlocked and its progress (authoring).</summary>
    public WeaponButton? ButtonProgress
    {
        get => _buttonProgress;
        set => _buttonProgress = value;
    }

    /// <summary>Shows the selected weapon (authoring).</summary>
    public WeaponButton? WeaponSelectButton
    {
        get => _weaponSelectButton;
        set => _weaponSelectButton = value;
    }

    /// <summary>Where the next fill starts: the target of the last fill that ended, 0 after one that reached 1.</summary>
    public float LastProgress => _lastProgress;

    /// <summary>Shows <paramref name="weaponData"/> on the weapon button.</summary>
    public void SetSelectedWeapon(WeaponData? weaponData) => _weaponSelectButton?.Setup(weaponData);

    /// <summary>Shows the weapon being unlocked on the progress button, or hides that button when none is.</summary>
    public void SetUnlockingWeapon(WeaponUnlockData? currentWeapon)
    {
        if (_buttonProgress is null)
        {
            return;
        }

        if (currentWeapon is null)
        {
            _buttonProgress.SceneObject.SetActive(false);
            return;
        }

        _buttonProgress.SceneObject.SetActive(true);
        _buttonProgress.Setup(currentWeapon.weaponData);
    }

    /// <summary>Fills the progress bar up to <paramref name="targetProgress"/> over <paramref name="duration"/> seconds of real time.</summary>
    public void LaunchFilling(float targetProgress, float duration) => StartRoutine(FillRoutine(targetProgress, duration));

    /// <summary>Bound to the next-level button.</summary>
    public void OnNextLevelClicked() => NextLevelRequested?.Invoke();

    /// <summary>Bound to the weapon button.</summary>
    public void WeaponSelectorButtonClickHandler() => WeaponSelectorRequested?.Invoke();

    protected override void OnFirstFrame()
    {
        _weaponSelectButton?.Unlock();
        _weaponSelectButton?.SetProgress(1f);
        _buttonProgress?.SetProgress(0f);
    }

    /// <summary>
    /// Moves the bar up from the last value at a constant rate of real time, so it keeps its
    /// pace in slow motion; a target at or below the last value is shown on the first frame.
    /// </summary>
    private IEnumerator<Wait> FillRoutine(float targetProgress, float duration)
    {
        // Without a duration there is no rate to move at (0 / 0 would never reach the target): the target shows at once.
        var rate = duration > 0f ? (targetProgress - _lastProgress) / duration : float.PositiveInfinity;
        var start = Time.RealTime;
        while (true)
        {
            var elapsed = Time.RealTime - start;
            var progress = duration > 0f ? _lastProgress + (elapsed * rate) : targetProgress;
            _buttonProgress?.SetProgress(progress);
            if (progress >= targetProgress)
            {
                break;
            }

            yield return Wait.NextFrame;
        }

        _buttonProgress?.SetProgress(targetProgress);
        _lastProgress = targetProgress >= 1f ? 0f : targetProgress;
    }
}
