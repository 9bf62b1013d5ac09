using System.Numerics;

namespace Tollvane.Shots;

/// <summary>
/// The characters sandbox: the ragdolls standing with the patrol walking, the gunman knocked by a
/// mouse press on his chest while the enemies are still held back, the player aiming in slow
/// motion once they have seen him, and the fight that follows.
/// </summary>
internal static class CharacterShots
{
    // The gunman's chest on his ledge at the start, in the 9:16 window's viewport.
    private static readonly Vector2 _gunmanChest = new(0.617f, 0.561f);

    public static ShotStep[] Plan { get; } =
    [
        new WaitFrames(60),
        new SaveShot("start"),
        new WaitFrames(60),
        new PointerAt(_gunmanChest, true),
        new WaitFrames(2),
        new PointerAt(_gunmanChest, false),
        new WaitFrames(18),
        new SaveShot("knocked"),
        new WaitFrames(150),
        new SaveShot("aiming"),
        new WaitFrames(150),
        new SaveShot("fight"),
    ];
}
