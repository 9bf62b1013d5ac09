using System.Numerics;
using Tollvane.Content.Ui.Windows;

namespace Tollvane.Shots;

/// <summary>
/// The windows sandbox played through by pointer from its menu: the store and an item's details,
/// the victory reveal and the rewards all shown, game over, the perks popping in and the settings
/// with the music switched off. Places come from the windows' own layout, in reference canvas
/// units, which a 9:16 window shows whole; each window is reached after the menu's fade out and
/// its own fade in.
/// </summary>
internal static class WindowShots
{
    private static readonly Vector2 _centre = new(540f, 960f);
    private static readonly float _dialogTop = _centre.Y + (WindowParts.DialogPanelSize.Y / 2f);
    private static readonly float _settingsTop = _centre.Y + SettingsWindowArt.CardRaise + (SettingsWindowArt.PanelSize.Y / 2f);
    private static readonly float _windowTop = _centre.Y + (WindowParts.WindowPanelSize.Y / 2f);
    private static readonly float _dialogBottomButton = _centre.Y - (WindowParts.DialogPanelSize.Y / 2f) + 120f;
    private static readonly float _windowBottomButton = _centre.Y - (WindowParts.WindowPanelSize.Y / 2f) + 120f;
    private static readonly Vector2 _rewardButton = _centre + RewardWindowsArt.NextButtonOffset;

    public static ShotStep[] Plan { get; } =
    [
        new WaitFrames(40),
        new SaveShot("menu"),

        .. Menu(0),
        new WaitFrames(40),
        new SaveShot("store"),
        .. ScreenShots.Click(new Vector2(_centre.X - ((ElementArt.StoreItemSize.X + StoreWindowArt.Spacing) / 2f), _windowTop - StoreWindowArt.GridTop - (ElementArt.StoreItemSize.Y / 2f))),
        new WaitFrames(24),
        new SaveShot("store-details"),
        .. ScreenShots.Click(new Vector2(_centre.X, _dialogBottomButton)),
        new WaitFrames(24),
        .. ScreenShots.Click(new Vector2(_centre.X, _windowBottomButton)),
        new WaitFrames(40),

        // The title pops in, then the first reward grows into view; four presses of next later, all of them.
        .. Menu(1),
        new WaitFrames(60),
        new SaveShot("victory"),
        .. ScreenShots.Click(_rewardButton),
        new WaitFrames(40),
        .. ScreenShots.Click(_rewardButton),
        new WaitFrames(40),
        .. ScreenShots.Click(_rewardButton),
        new WaitFrames(40),
        .. ScreenShots.Click(_rewardButton),
        new WaitFrames(50),
        new SaveShot("victory-all"),
        .. ScreenShots.Click(_rewardButton),
        new WaitFrames(40),

        .. Menu(2),
        new WaitFrames(50),
        new SaveShot("game-over"),
        .. ScreenShots.Click(_rewardButton),
        new WaitFrames(40),

        // Caught while the last rows are still popping in, a tenth of a second apart.
        .. Menu(3),
        new WaitFrames(7),
        new SaveShot("perks-revealing"),
        new WaitFrames(40),
        new SaveShot("perks"),
        .. ScreenShots.Click(new Vector2(_centre.X, _windowBottomButton)),
        new WaitFrames(40),

        // The menu's bottom button opens the settings in the sandbox; the music switch is then pressed off.
        .. ScreenShots.Click(new Vector2(_centre.X, _dialogBottomButton)),
        new WaitFrames(40),
        .. ScreenShots.Click(new Vector2(_centre.X + (WindowParts.DialogPanelSize.X / 2f) - SettingsWindowArt.RowInset - (SettingsWindowArt.SwitchSize.X / 2f), _settingsTop - SettingsWindowArt.RowTops[1])),
        new WaitFrames(10),
        new SaveShot("settings"),
    ];

    /// <summary>A click on the menu's button number <paramref name="index"/> (store, victory, game over, perks), then both fades.</summary>
    private static ShotStep[] Menu(int index) =>
    [
        .. ScreenShots.Click(new Vector2(_centre.X, _dialogTop - ExampleMenuArt.ButtonTops[index])),
        new WaitFrames(36),
    ];
}
