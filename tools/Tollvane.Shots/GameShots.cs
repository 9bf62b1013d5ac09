using System.Numerics;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;

namespace Tollvane.Shots;

/// <summary>
/// The game from a fresh start: the tutorial's start window over its level, then play pressed,
/// Escape pausing the level and again resuming it, a drag toward the enemy in slow motion, and
/// the shot fired on release hitting him.
/// </summary>
internal static class GameShots
{
    private static readonly Vector2 _reference = new(1080f, 1920f);

    public static ShotStep[] Plan { get; } =
    [
        new WaitFrames(40),
        new SaveShot("start"),
        new PointerAt(StartWindowArt.PlayButtonCenter / _reference, Down: false),
        new WaitFrames(2),
        new PointerAt(StartWindowArt.PlayButtonCenter / _reference, Down: true),
        new WaitFrames(3),
        new PointerAt(StartWindowArt.PlayButtonCenter / _reference, Down: false),
        new WaitFrames(40),
        new SaveShot("playing"),

        // A key takes effect in the frame it is pressed: each shot gets its frame before the key.
        new WaitFrames(1),
        new KeyTap(Key.Escape),
        new WaitFrames(10),
        new SaveShot("paused"),
        new WaitFrames(1),
        new KeyTap(Key.Escape),
        new WaitFrames(10),

        // A finger's drag: down left of the middle, then straight along to the right, at the enemy.
        new PointerAt(new Vector2(0.3f, 0.5f), Down: true),
        new WaitFrames(4),
        new PointerAt(new Vector2(0.45f, 0.5f), Down: true),
        new WaitFrames(4),
        new PointerAt(new Vector2(0.6f, 0.5f), Down: true),
        new WaitFrames(30),
        new SaveShot("aiming"),
        new PointerAt(new Vector2(0.6f, 0.5f), Down: false),
        new WaitFrames(12),
        new SaveShot("fired"),
    ];
}
