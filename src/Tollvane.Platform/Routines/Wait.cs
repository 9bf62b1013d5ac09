namespace Tollvane.Platform;

/// <summary>What a routine waits for; routines yield these (a value type: yielding allocates nothing).</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, RoutineHandle routine)
    {
        Kind = kind;
        Seconds = seconds;
        Routine = routine;
    }

    /// <summary>Resume in the routine pass of the next frame step.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume at the end of this frame step, after drawing.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, default);

    internal WaitKind Kind { get; }

    internal float Seconds { get; }

    internal RoutineHandle Routine { get; }

    /// <summary>Resume once <paramref name="seconds"/> of game time (slowed by the time scale) have passed; at least one frame.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds, default);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed; at least one frame.</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, default);

    /// <summary>Resume right after <paramref name="routine"/> ends (next frame if it has already ended).</summary>
    public static Wait ForRoutine(RoutineHandle routine) => new(WaitKind.Routine, 0f, routine);
}

internal enum WaitKind : byte
{
    NextFrame,
    EndOfFrame,
    GameSeconds,
    RealSeconds,
    Routine,
}

/// <summary>A started routine; stays valid (reading as not running) after the routine ends.</summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly Routine? _routine;
    private readonly int _version;

    internal RoutineHandle(Routine routine, int version)
    {
        _routine = routine;
        _version = version;
    }

    /// <summary>True while the routine has neither finished nor been stopped.</summary>
    public bool IsRunning => _routine is not null && _routine.Version == _version;

    internal Routine? Target => IsRunning ? _routine : null;

    /// <inheritdoc />
    public bool Equals(RoutineHandle other) => _routine == other._routine && _version == other._version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(_routine, _version);

    /// <summary>Same routine and same run.</summary>
    public static bool operator ==(RoutineHandle left, RoutineHandle right) => left.Equals(right);

    /// <summary>Different routine or run.</summary>
    public static bool operator !=(RoutineHandle left, RoutineHandle right) => !left.Equals(right);
}

/// <summary>One run of a routine; recycled by the scheduler, so it is only reached through a handle's version.</summary>
internal sealed class Routine
{
    public int Version;
    public Component? Owner;
    public IEnumerator<Wait>? Body;
    public bool IsRunningBody;
    public bool StopRequested;
    public WaitKind Kind;
    public double ResumeAt;
    public int SuspendedFrame;
    public List<RoutineHandle> Waiters = [];
}
