using Game;
using Game.Configs;
using Game.Weapon;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// The game's screens without a level, on the game's own unlock list with the shotgun brought
/// forward to two levels in: a stand-in for the game manager plays them as a level loop would. Play wins the first time (three quick kills with combo titles, then the success
/// window filling the unlock bar) and loses the next (the dead screen); the weapon selector works
/// throughout. It starts at level 2, halfway to the shotgun, so the first win unlocks it.
/// </summary>
public static class ScreensSandbox
{
    /// <summary>Builds the sandbox in <paramref name="engine"/>.</summary>
    public static void SetUp(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameLanguage.SetUp(engine);
        engine.CreateObject("UI Input").AddComponent<UiInput>();
        var uiRoot = engine.Instantiate(GameScreens.Template).GetComponent<UiRoot>()!;
        engine.Instantiate(Template.FromBuilder("Screen Flow", root =>
        {
            var flow = root.AddComponent<ScreenFlow>();
            flow.UiRoot = uiRoot;
            flow.Unlocks = [.. WeaponProgress.Config.WeaponUnlockData.Select((entry, i) => i == 1 ? new WeaponUnlockData(entry.weaponData, 2) : entry)];
            flow.LevelId = 1;
        }));
    }
}

/// <summary>Drives the screens the way the game manager does, with scripted kills in place of a level.</summary>
public sealed class ScreenFlow : Component
{
    /// <summary>Real seconds between the scripted kills.</summary>
    public const float KillInterval = 0.45f;

    /// <summary>Real seconds from the last kill to the end screen.</summary>
    public const float EndDelay = 1.2f;

    private readonly string[] _comboTitles = ["", "", "combo.double", "combo.triple"];
    private WeaponData? _currentWeapon;
    private int _plays;
    private int _score;

    /// <summary>The screens driven (authoring).</summary>
    public UiRoot? UiRoot { get; set; }

    /// <summary>The unlock list (authoring).</summary>
    public IReadOnlyList<WeaponUnlockData> Unlocks { get; set; } = [];

    /// <summary>The level index: the level number minus one.</summary>
    public int LevelId { get; set; }

    /// <summary>How many times play has been pressed.</summary>
    public int Plays => _plays;

    protected override void OnFirstFrame()
    {
        if (UiRoot is null)
        {
            return;
        }

        UiRoot.StartRequested += OnStart;
        UiRoot.NextLevelRequested += OnNextLevel;
        UiRoot.RestartRequested += SetUpLevel;
        UiRoot.WeaponSelected += weapon => _currentWeapon = weapon;
        UiRoot.WeaponSelectorOpened += () => UiRoot.SetNewWeaponTipActive(false);
        FillSelector();
        SetUpLevel();
    }

    private void FillSelector()
    {
        WeaponUnlockData? unlocked = null;
        if (UiRoot!.FillWeaponSelector(Unlocks, LevelId, ref unlocked) || _currentWeapon is null)
        {
            _currentWeapon = unlocked?.weaponData;
            UiRoot.SetNewWeaponTipActive(LevelId > 0);
        }
    }

    private void SetUpLevel()
    {
        _score = 0;
        UiRoot!.ShowStartWindow(_currentWeapon, LevelId + 1);
        UiRoot.UpdateScore(0);
    }

    // The win has counted the level already, as the progress record does.
    private void OnNextLevel()
    {
        FillSelector();
        SetUpLevel();
    }

    private void OnStart()
    {
        _plays++;
        StartRoutine(_plays % 2 == 1 ? Win() : Lose());
    }

    private IEnumerator<Wait> Win()
    {
        for (var kill = 1; kill <= 3; kill++)
        {
            yield return Wait.ForRealSeconds(KillInterval);
            Kill(kill);
        }

        yield return Wait.ForRealSeconds(EndDelay);
        LevelId++;
        FillSelector();
        UiRoot!.ShowSuccessScreen(_currentWeapon);
    }

    private IEnumerator<Wait> Lose()
    {
        yield return Wait.ForRealSeconds(KillInterval);
        Kill(1);
        yield return Wait.ForRealSeconds(EndDelay);
        UiRoot!.ShowDeadScreen();
    }

    private void Kill(int inCombo)
    {
        _score += 17;
        UiRoot!.UpdateScore(_score);
        if (inCombo >= 2)
        {
            UiRoot.ShowComboTitle(inCombo, _comboTitles[inCombo]);
        }
    }
}
