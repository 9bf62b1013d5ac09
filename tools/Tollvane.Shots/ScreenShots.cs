using System.Numerics;
using Tollvane.Content.Ui.Screens;

namespace Tollvane.Shots;

/// <summary>
/// The screens sandbox played through by pointer: the start window, the weapon selector, a
/// weapon picked, play with its combo, the success window with its unlock bar filling and full,
/// the next level's start window, then a loss and its dead screen. Button places come from the screens' own
/// layout, in reference canvas units, which a 9:16 window shows whole.
/// </summary>
internal static class ScreenShots
{
    private static readonly Vector2 _reference = new(1080f, 1920f);

    // The selector's card is centred on the screen, its grid hanging from under its title: the first weapon's cell.
    private static readonly Vector2 _firstCard = new(
        540f - WeaponButtonArt.Size - WeaponSelectorArt.Spacing,
        960f + (WeaponSelectorArt.PanelSize.Y / 2f) - WeaponSelectorArt.GridTop - (WeaponButtonArt.Size / 2f));

    public static ShotStep[] Plan { get; } =
    [
        new WaitFrames(40),
        new SaveShot("start"),
        .. Click(StartWindowArt.WeaponButtonCenter),
        new WaitFrames(30),
        new SaveShot("selector"),
        .. Click(_firstCard),
        new WaitFrames(30),
        .. Click(StartWindowArt.PlayButtonCenter),

        // Two kills in: the second one's combo title is popping in.
        new WaitFrames(64),
        new SaveShot("combo"),

        // After the third kill and the end delay, the unlock bar half-way up its 1.5 s fill, then full.
        new WaitFrames(134),
        new SaveShot("success-filling"),
        new WaitFrames(66),
        new SaveShot("success"),
        .. Click(SuccessWindowArt.CardCenter + SuccessWindowArt.NextButtonOffset),
        new WaitFrames(40),
        new SaveShot("next-level"),
        .. Click(StartWindowArt.PlayButtonCenter),
        new WaitFrames(140),
        new SaveShot("dead"),
    ];

    /// <summary>A press and release on a point given in reference canvas units.</summary>
    internal static ShotStep[] Click(Vector2 canvasPoint)
    {
        var viewport = canvasPoint / _reference;
        return
        [
            new PointerAt(viewport, Down: false),
            new WaitFrames(2),
            new PointerAt(viewport, Down: true),
            new WaitFrames(3),
            new PointerAt(viewport, Down: false),
            new WaitFrames(2),
        ];
    }
}
