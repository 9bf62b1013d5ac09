using Tollvane.Platform;

namespace Tollvane.Shots;

/// <summary>
/// The keyboard focus on the game's screens (run on the game scene with --plan focus): its ring on
/// the start window's play button, on the settings window's music switch reached with Tab, Enter and
/// the arrows, and on the display window's full-screen switch; then the settings and the start window
/// again in full screen over the display (a landscape one under a 1920x1080 virtual screen). A key
/// taken after the window changes size shows the ring again, which the pointer's apparent move across
/// the new size hid. Each shot gets its frame before the next key.
/// </summary>
internal static class FocusShots
{
    public static ShotStep[] Plan { get; } =
    [
        new WaitFrames(40),
        new KeyTap(Key.Tab),
        new WaitFrames(6),
        new SaveShot("focus-start"),
        new WaitFrames(1),

        // Play, the windows demo, then the settings button in the band's right corner.
        new KeyTap(Key.Tab),
        new WaitFrames(2),
        new KeyTap(Key.Tab),
        new WaitFrames(2),
        new KeyTap(Key.Enter),
        new WaitFrames(40),

        // The focus opens on the sounds row's minus; down to the music row, right past its plus to the switch.
        new KeyTap(Key.Down),
        new WaitFrames(2),
        new KeyTap(Key.Right),
        new WaitFrames(2),
        new KeyTap(Key.Right),
        new WaitFrames(6),
        new SaveShot("focus-settings"),
        new WaitFrames(1),

        // Five presses of Down take it down the right-hand column to the display row's button.
        new KeyTap(Key.Down),
        new WaitFrames(2),
        new KeyTap(Key.Down),
        new WaitFrames(2),
        new KeyTap(Key.Down),
        new WaitFrames(2),
        new KeyTap(Key.Down),
        new WaitFrames(2),
        new KeyTap(Key.Down),
        new WaitFrames(2),
        new KeyTap(Key.Enter),
        new WaitFrames(40),
        new SaveShot("focus-display"),
        new WaitFrames(1),
        new KeyTap(Key.Escape),
        new WaitFrames(40),

        new SetFullScreen(true),
        new WaitFrames(40),
        new KeyTap(Key.Down),
        new WaitFrames(6),
        new SaveShot("focus-settings-landscape"),
        new WaitFrames(1),
        new KeyTap(Key.Escape),
        new WaitFrames(40),
        new SaveShot("focus-start-landscape"),
    ];
}
