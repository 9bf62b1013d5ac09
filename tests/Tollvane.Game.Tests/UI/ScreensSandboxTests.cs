/*
 * Plays whole rounds on a headless engine by moving a simulated pointer, so the wiring between
 * authored buttons and their handlers is exercised and not just the handlers. A test sets up a
 * scene, lets game time pass with Run, presses buttons with Click and reads the screens through
 * Root. The steps depend on one another: the waits let fades, combos and unlock fills get far
 * enough for the next press or assert.
 */
using Game.UI;
using Tollvane.Content;
using Tollvane.Content.Sandboxes;
using Tollvane.Content.Weapons;
using Tollvane.Platform;
using Tollvane.Platform.UI;
using StartWindow = Kestrin.UIModule.UI.Windows.WindowStart;

namespace Tollvane.Game.Tests.UI;

/// <summary>The authored screens played headless through the pointer: every control is wired to the handler it should call.</summary>
public sealed class ScreensSandboxTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    // The game's own titles are the Chinese ones; these tests read them.
    public ScreensSandboxTests() => _scene.SetSystemLanguage("zh_CN.UTF-8");

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Looks the root up anew at each use, so a test must have run a SetUp on the scene before
    /// touching it.
    /// </summary>
    private global::Game.UiRoot Root => _scene.Engine.FindFirst<global::Game.UiRoot>()!;

    [Fact]
    public void A_player_picks_a_weapon_wins_unlocks_the_shotgun_goes_on_loses_and_restarts_by_the_authored_buttons()
    {
        ScreensSandbox.SetUp(_scene.Engine);
        Run(1.0);
        var start = Root.StartWindow!;
        Assert.True(start.IsOpened);
        Assert.Equal("关卡2", start.LevelNumber!.Text);
        Assert.True(start.newWeaponTip!.ActiveSelf);

        Click("UI Root/Start Window/Weapon Button");
        Run(0.5);
        Assert.True(Root.WeaponSelector!.IsOpened);
        Assert.False(start.newWeaponTip.ActiveSelf);
        var cards = Root.WeaponSelector.Container!.SceneObject.GetComponentsInChildren<WeaponButton>();
        Assert.Equal(WeaponCatalog.All.Count, cards.Length);
        // The first card is free and the next two are locked, which the two presses below rely on.
        Assert.Equal([false, true, true], cards.Take(3).Select(c => c.LockMarker!.SceneObject.ActiveSelf));

        // The shotgun's card is locked: a press on it does nothing; the pistol's picks it.
        Click(cards[1]);
        Assert.True(Root.WeaponSelector.IsOpened);
        Click(cards[0]);
        Run(0.5);
        Assert.False(Root.WeaponSelector.IsOpened);
        Assert.Equal("Pistol", start.WeaponSelectButton!.WeaponData!.Name);

        Click("UI Root/Start Window/Play Button");
        Run(1.1);
        Assert.Equal(("x2", "双杀！"), (Root.ComboTitle!.Count!.Text, Root.ComboTitle.Title!.Text));
        Run(3.5);
        var success = Root.SuccessWindow!;
        Assert.True(success.IsOpened);
        Assert.Equal("Shotgun", success.ButtonProgress!.WeaponData!.Name);
        // A fill that reaches one carries 0 forward, so the weapon after the shotgun starts from
        // an empty bar.
        Assert.Equal(0f, success.LastProgress);

        Click("UI Root/Success Window/Card/Next Level Button");
        Run(1.0);
        Assert.False(success.IsOpened);
        Assert.True(start.IsOpened);
        Assert.Equal("关卡3", start.LevelNumber.Text);

        Click("UI Root/Start Window/Play Button");
        Run(2.5);
        Assert.True(Root.DeadScreen!.IsShown);
        Click("UI Root/Dead Screen/Restart Button");
        Run(1.0);

        Assert.False(Root.DeadScreen.IsShown);
        Assert.True(start.IsOpened);
        // Checked last so that the counts cover the whole round, from set-up to restart.
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
        Assert.Equal(0, _scene.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_game_opens_on_the_tutorials_start_window_with_the_first_weapon()
    {
        GameScene.SetUp(_scene.Engine);
        Run(1.0);

        var start = Root.StartWindow!;
        Assert.True(start.IsOpened);
        Assert.Equal(StartWindow.TutorialTitle, start.LevelNumber!.Text);
        Assert.Equal("Pistol", start.WeaponSelectButton!.WeaponData!.Name);
        Assert.False(Root.SuccessWindow!.IsOpened || Root.WeaponSelector!.IsOpened || Root.DeadScreen!.IsShown);
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    private void Run(double seconds) => _scene.RunFor(seconds);

    private void Click(string path) => Click(_scene.Engine.FindObject(path)!.Transform);

    /// <summary>
    /// A click takes two frames: the mouse is held at the point for one step, then let go at the
    /// same point for another. The rectangle's centre is in canvas units, so it is multiplied by
    /// the canvas scale factor to get the pointer position.
    /// </summary>
    private void Click(Component target)
    {
        var rect = target.GetComponent<RectTransform>()!;
        var point = rect.Rect.Center * rect.Canvas!.ScaleFactor;
        _scene.Input.Set(InputFrame.MouseHeld(point));
        _scene.Step();
        _scene.Input.Set(new InputFrame([], point, false));
        _scene.Step();
    }
}
