using System.Numerics;
using Tollvane.Content.Sandboxes;
using Tollvane.Platform;

namespace Tollvane.Shots;

/// <summary>One step of a shot plan, run at the start of a frame.</summary>
internal abstract record ShotStep;

/// <summary>Lets <paramref name="Frames"/> frames play.</summary>
internal sealed record WaitFrames(int Frames) : ShotStep;

/// <summary>Puts the pointer at a viewport point (0..1, bottom-left origin), pressed or not, from this frame on.</summary>
internal sealed record PointerAt(Vector2 Viewport, bool Down) : ShotStep;

/// <summary>Puts the pointer where the main camera sees a world point, pressed or not, from this frame on.</summary>
internal sealed record PointerAtWorld(Vector3 World, bool Down) : ShotStep;

/// <summary>Presses <paramref name="Key"/> for one frame, this one.</summary>
internal sealed record KeyTap(Key Key) : ShotStep;

/// <summary>What a drag in the game aims at.</summary>
internal enum LevelTarget
{
    /// <summary>The living enemy nearest the player.</summary>
    NearestEnemy,

    /// <summary>The living enemy nearest the player after the one aimed at before, or the nearest.</summary>
    NextEnemy,

    /// <summary>The explosive obstacle nearest the player.</summary>
    Barrel,
}

/// <summary>
/// Drags from the point last pressed toward <paramref name="Target"/> as the game's player aims (the
/// drag's direction in screen fractions is the aim), <paramref name="Share"/> of a full drag, from this frame on.
/// </summary>
internal sealed record DragToward(LevelTarget Target, float Share) : ShotStep;

/// <summary>Puts the window into full screen over its display (true) or back to its own size, from this frame on.</summary>
internal sealed record SetFullScreen(bool On) : ShotStep;

/// <summary>Saves the frame drawn now as NAME.png in the output folder.</summary>
internal sealed record SaveShot(string Name) : ShotStep;

/// <summary>
/// The scripted sequence played for each scene: waits, pointer moves and named shots. A scene
/// without a plan of its own gets the default one. Add a shot here with one line.
/// </summary>
internal static class ShotPlans
{
    private static readonly ShotStep[] Default =
    [
        new WaitFrames(40),
        new SaveShot("start"),
    ];

    private static readonly Dictionary<string, ShotStep[]> _byScene = new(StringComparer.OrdinalIgnoreCase)
    {
        ["game"] = GameShots.Plan,
        ["screens"] = ScreenShots.Plan,
        ["characters"] = CharacterShots.Plan,
        ["combat"] = CombatShots.Plan,
        ["windows"] = WindowShots.Plan,
        ["focus"] = FocusShots.Plan,
        ["drawing"] =
        [
            new WaitFrames(57),
            new SaveShot("start"),
            new WaitFrames(44),
            new SaveShot("flash"),
        ],
        ["animation"] =
        [
            new WaitFrames(50),
            new SaveShot("start"),
            new WaitFrames(52),
            new SaveShot("falling"),
            new WaitFrames(38),
            new SaveShot("lying"),
            new WaitFrames(36),
            new SaveShot("getting-up"),
        ],
        ["ragdoll"] =
        [
            new WaitFrames(60),
            new SaveShot("standing"),
            new WaitFrames(1),
            new PointerAt(RagdollSandbox.GuardChest, true),
            new WaitFrames(2),
            new PointerAt(RagdollSandbox.GuardChest, false),
            new WaitFrames(6),
            new SaveShot("hit"),
            new WaitFrames(1),
            new PointerAt(RagdollSandbox.GunnerHips, true),
            new WaitFrames(2),
            new PointerAt(RagdollSandbox.GunnerHips, false),
            new WaitFrames(20),
            new SaveShot("falling"),
            new WaitFrames(45),
            new SaveShot("lying"),
            new WaitFrames(30),
            new SaveShot("getting-up"),
            new WaitFrames(160),
            new SaveShot("back-up"),
        ],
    };

    public static ShotStep[] For(string scene) => _byScene.TryGetValue(scene, out var plan) ? plan : Default;
}
