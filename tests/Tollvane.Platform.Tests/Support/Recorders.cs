/*
 * Stands in for the engine's physics, animation, drawing and input, writing a fixed word to the
 * given journal when a stage is called. When they share one journal, the order of its entries
 * shows the order in which the stages ran.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Support;

/// <summary>A physics world that only notes each step and its length.</summary>
internal sealed class RecordingPhysics(Journal journal) : IPhysicsSimulation
{
    public List<float> Steps { get; } = [];

    public void Step(float seconds)
    {
        // The length goes only into this list; the journal entry carries no number, so stage
        // sequences compare as fixed strings.
        Steps.Add(seconds);
        journal.Add("world-step");
    }
}

internal sealed class RecordingAnimation(Journal journal) : IAnimationSystem
{
    public void Update(float deltaSeconds) => journal.Add("animate");
}

internal sealed class RecordingDrawer(Journal journal) : IFrameDrawer
{
    public void Draw() => journal.Add("draw");
}

/// <summary>Scripted input that also notes when the engine polls it.</summary>
internal sealed class RecordingInput(Journal journal, ScriptedInput script) : IInputBackend
{
    public ScriptedInput Script { get; } = script;

    public int ScreenWidth => Script.ScreenWidth;

    public int ScreenHeight => Script.ScreenHeight;

    public int TouchCount => Script.TouchCount;

    public Vector2 MousePosition => Script.MousePosition;

    public Vector2 GetTouchPosition(int index) => Script.GetTouchPosition(index);

    public bool IsMouseButtonDown(int button) => Script.IsMouseButtonDown(button);

    public void Poll()
    {
        // Noted before the scripted poll runs, so the entry is there even if that poll throws.
        journal.Add("poll");
        Script.Poll();
    }
}
