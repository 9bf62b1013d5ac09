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
    private static readonly Vector2 Centre = new(540f, 960f);
    private static readonly float DialogTop = Centre.Y + (WindowParts.DialogPanelSize.Y / 2f);
    private static readonly float WindowTop = Centre.Y + (WindowParts.WindowPanelSize.Y / 2f);
    private static readonly float SettingsTop = DialogTop + (SettingsWindowArt.DisplayRowHeight / 2f);
    private static readonly float DialogBottomButton = Centre.Y - (WindowParts.DialogPanelSize.Y / 2f) + 120f;
    private static readonly float WindowBottomButton = Centre.Y - (WindowParts.WindowPanelSize.Y / 2f) + 120f;
    private static readonly Vector2 RewardButton = Centre + RewardWindowsArt.NextButtonOffset;

    public static ShotStep[] Plan { get; } =
    [
        new WaitFrames(40),
        new SaveShot("menu"),

        .. Menu(0),
        new WaitFrames(40),
        new SaveShot("store"),
        .. ScreenShots.Click(new Vector2(Centre.X - ((ElementArt.StoreItemSize.X + StoreWindowArt.Spacing) / 2f), WindowTop - StoreWindowArt.GridTop - (ElementArt.StoreItemSize.Y / 2f))),
        new WaitFrames(24),
        new SaveShot("store-details"),
        .. ScreenShots.Click(new Vector2(Centre.X, DialogBottomButton)),
        new WaitFrames(24),
        .. ScreenShots.Click(new Vector2(Centre.X, WindowBottomButton)),
        new WaitFrames(40),

        // The title pops in, then the first reward grows into view; four presses of next later, all of them.
        .. Menu(1),
        new WaitFrames(60),
        new SaveShot("victory"),
        .. ScreenShots.Click(RewardButton),
        new WaitFrames(40),
        .. ScreenShots.Click(RewardButton),
        new WaitFrames(40),
        .. ScreenShots.Click(RewardButton),
        new WaitFrames(40),
        .. ScreenShots.Click(RewardButton),
        new WaitFrames(50),
        new SaveShot("victory-all"),
        .. ScreenShots.Click(RewardButton),
        new WaitFrames(40),

        .. Menu(2),
        new WaitFrames(50),
        new SaveShot("game-over"),
        .. ScreenShots.Click(RewardButton),
        new WaitFrames(40),

        // Caught while the last rows are still popping in, a tenth of a second apart.
        .. Menu(3),
        new WaitFrames(7),
        new SaveShot("perks-revealing"),
        new WaitFrames(40),
        new SaveShot("perks"),
        .. ScreenShots.Click(new Vector2(Centre.X, WindowBottomButton)),
        new WaitFrames(40),

        // The menu's bottom button opens the settings in the sandbox; the music switch is then pressed off.
        .. ScreenShots.Click(new Vector2(Centre.X, DialogBottomButton)),
        new WaitFrames(40),
        .. ScreenShots.Click(new Vector2(Centre.X + (WindowParts.DialogPanelSize.X / 2f) - SettingsWindowArt.RowInset - (SettingsWindowArt.SwitchSize.X / 2f), SettingsTop - SettingsWindowArt.RowTops[1])),
        new WaitFrames(10),
        new SaveShot("settings"),
    ];

    /// <summary>A click on the menu's button number <paramref name="index"/> (store, victory, game over, perks), then both fades.</summary>
    private static ShotStep[] Menu(int index) =>
    [
        .. ScreenShots.Click(new Vector2(Centre.X, DialogTop - ExampleMenuArt.ButtonTops[index])),
        new WaitFrames(36),
    ];
}
