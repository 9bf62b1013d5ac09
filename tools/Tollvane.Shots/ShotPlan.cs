using System.Numerics;
using Tollvane.Content.Sandboxes;
using Tollvane.Content.Ui;
using Tollvane.Platform;

namespace Tollvane.Shots;

/// <summary>One step of a shot plan, run at the start of a frame.</summary>
internal abstract record ShotStep;

/// <summary>Lets <paramref name="Frames"/> frames play.</summary>
internal sealed record WaitFrames(int Frames) : ShotStep;

/// <summary>Puts the pointer at a viewport point (0..1, bottom-left origin), pressed or not, from this frame on.</summary>
internal sealed record PointerAt(Vector2 Viewport, bool Down) : ShotStep;

/// <summary>Puts the pointer on the middle of the UI element at <paramref name="Path"/>, pressed or not, from this frame on: the element's place in any window shape.</summary>
internal sealed record PointerAtElement(string Path, bool Down) : ShotStep;

/// <summary>Puts the pointer where the main camera sees a world point, pressed or not, from this frame on.</summary>
internal sealed record PointerAtWorld(Vector3 World, bool Down) : ShotStep;

/// <summary>Puts the pointer on the middle of the shown UI element named <paramref name="Name"/>, pressed or not, whatever the window's shape.</summary>
internal sealed record PointerAtUi(string Name, bool Down) : ShotStep;

/// <summary>Puts the pointer where the main camera sees a part of the ragdoll named <paramref name="Character"/>, pressed or not, from this frame on.</summary>
internal sealed record PointerAtPart(string Character, HumanBone Part, bool Down) : ShotStep;

/// <summary>Presses <paramref name="Key"/> for one frame, this one.</summary>
internal sealed record KeyTap(Key Key) : ShotStep;

/// <summary>What a drag in the game aims at.</summary>
internal enum LevelTarget
{
    /// <summary>The living enemy nearest the player.</summary>
    NearestEnemy,

    /// <summary>The living enemy nearest the player after the one aimed at before, or the nearest.</summary>
    NextEnemy,

    /// <summary>The explosive obstacle nearest the player, or the nearest enemy where none is left.</summary>
    Barrel,
}

/// <summary>
/// Drags from the point last pressed toward <paramref name="Target"/> as the game's player aims (the
/// drag's direction in screen fractions is the aim), <paramref name="Share"/> of a full drag, from this frame on.
/// </summary>
internal sealed record DragToward(LevelTarget Target, float Share) : ShotStep;

/// <summary>Puts the window into full screen over its display (true) or back to its own size, from this frame on.</summary>
internal sealed record SetFullScreen(bool On) : ShotStep;

/// <summary>
/// Lets frames play until a kill camera frames a victim (the camera's group holds a member heavier
/// than the rest), at most <paramref name="MaxFrames"/> of them.
/// </summary>
internal sealed record WaitForKillCamera(int MaxFrames) : ShotStep;

/// <summary>Runs <paramref name="Action"/> on the scene's engine, as a player's way to a screen would.</summary>
internal sealed record Act(Action<Engine> Action) : ShotStep;

/// <summary>Saves the frame drawn now as NAME.png in the output folder.</summary>
internal sealed record SaveShot(string Name) : ShotStep;

/// <summary>
/// The scripted sequence played for each scene: waits, pointer moves and named shots. A scene
/// without a plan of its own gets the default one. Add a shot here with one line.
/// </summary>
internal static class ShotPlans
{
    private static readonly ShotStep[] _default =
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

    public static ShotStep[] For(string scene) => _byScene.TryGetValue(scene, out var plan) ? plan : _default;

    /// <summary>The game's every screen, one shot each, named after the tour's stops (start.png, selector.png, ...).</summary>
    public static ShotStep[] Layouts()
    {
        var plan = new List<ShotStep> { new WaitFrames(Frames(ScreenTour.StartSeconds)) };
        foreach (var stop in ScreenTour.Stops)
        {
            plan.Add(new Act(stop.Show));
            plan.Add(new WaitFrames(Frames(stop.SettleSeconds) + 1));
            plan.Add(new SaveShot(stop.Name));
            plan.Add(new WaitFrames(1));
            plan.Add(new Act(stop.Hide));
        }

        return [.. plan];
    }

    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f);

    /// <summary>
    /// Other plans for a scene, by name (the tool's <c>--plan NAME</c>): "reactions" plays on the
    /// ragdoll sandbox: a light knock staggers the guard into a step, then a heavy one at the hips
    /// floors the gunner with an arm reaching out toward the fall, and he gets up.
    /// </summary>
    private static readonly Dictionary<string, ShotStep[]> _byName = new(StringComparer.OrdinalIgnoreCase)
    {
        ["reactions"] =
        [
            new WaitFrames(60),
            new KeyTap(Key.Digit1),
            new WaitFrames(1),
            new PointerAtPart("Guard", HumanBone.Chest, true),
            new WaitFrames(2),
            new PointerAtPart("Guard", HumanBone.Chest, false),
            new WaitFrames(18),
            new SaveShot("1-stagger"),
            new WaitFrames(38),
            new SaveShot("2-caught"),
            new KeyTap(Key.Digit2),
            new WaitFrames(1),
            new PointerAtPart("Gunner", HumanBone.Hips, true),
            new WaitFrames(2),
            new PointerAtPart("Gunner", HumanBone.Hips, false),
            new WaitFrames(16),
            new SaveShot("3-reaching"),
            new WaitFrames(75),
            new SaveShot("4-getting-up"),
            new WaitFrames(80),
            new SaveShot("5-up"),
        ],
    };

    /// <summary>The plan named <paramref name="name"/>, or null when there is none.</summary>
    public static ShotStep[]? Named(string name) => _byName.GetValueOrDefault(name) ?? _byScene.GetValueOrDefault(name);
}
