namespace Tollvane.Platform.Tests.Support;

/// <summary>
/// A component that writes every callback it gets to the engine's journal as "name:callback",
/// and runs an optional hook inside each, so a test can act at an exact point of the frame.
/// </summary>
internal sealed class Probe : Component
{
    public Action? WhenCreate { get; set; }

    public Action? WhenEnable { get; set; }

    public Action? WhenDisable { get; set; }

    public Action? WhenFirstFrame { get; set; }

    public Action? WhenFrame { get; set; }

    public Action? WhenAfterFrame { get; set; }

    public Action? WhenPhysicsStep { get; set; }

    public Action? WhenDestroyed { get; set; }

    /// <summary>The callback ("create", "frame", ...) in which this probe throws, after noting it.</summary>
    public string? ThrowIn { get; set; }

    /// <summary>Shown instead of the object's name when several probes share an object.</summary>
    public string? Label { get; set; }

    public void Note(string what) => Journal.For(Engine).Add($"{Label ?? Name}:{what}");

    protected internal override void OnCreate() => Record("create", WhenCreate);

    protected internal override void OnEnable() => Record("enable", WhenEnable);

    protected internal override void OnDisable() => Record("disable", WhenDisable);

    protected internal override void OnFirstFrame() => Record("first", WhenFirstFrame);

    protected internal override void OnFrame() => Record("frame", WhenFrame);

    protected internal override void OnAfterFrame() => Record("after", WhenAfterFrame);

    protected internal override void OnPhysicsStep() => Record("physics", WhenPhysicsStep);

    protected internal override void OnDestroyed() => Record("destroyed", WhenDestroyed);

    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "pause" : "resume");

    protected internal override void OnApplicationQuit() => Note("quit");

    private void Record(string what, Action? hook)
    {
        Note(what);
        hook?.Invoke();
        if (ThrowIn == what)
        {
            throw new InvalidOperationException($"probe failed in {what}");
        }
    }
}
