namespace Tollvane.Platform;

/// <summary>
/// Runs the routines of one engine. Routine runs are recycled and every list is kept, so
/// starting, waiting and finishing allocate nothing once warm (the routine's own iterator aside).
/// </summary>
internal sealed class RoutineScheduler(Engine engine)
{
    // A delay comes as float seconds, which can round up past the time it names (0.1f is 0.1000000015 s):
    // it counts as over once no more than this fraction of it is left, or whole-frame delays wait a frame more.
    private const double DelaySlack = 1e-6;

    private readonly Stack<Routine> _free = new();
    private readonly Stack<List<RoutineHandle>> _freeLists = new();
    private readonly List<RoutineHandle> _frameWaits = [];
    private readonly List<RoutineHandle> _endOfFrameWaits = [];
    private readonly List<RoutineHandle> _ready = [];

    /// <summary>Routines that have started and not yet ended.</summary>
    public int RunningCount { get; private set; }

    public RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        // ShouldLive rather than IsLive: a creation callback may start a routine, as its enable callback is due next.
        if (!owner.ShouldLive)
        {
            engine.Log.Error($"Routine of {owner.GetType().Name} could not be started: '{owner.SceneObjectName}' is not active and enabled.", owner);
            body.Dispose();
            return default;
        }

        var routine = _free.Count > 0 ? _free.Pop() : new Routine();
        routine.Owner = owner;
        routine.Body = body;
        routine.StopRequested = false;
        (owner.Routines ??= []).Add(routine);
        RunningCount++;
        var handle = new RoutineHandle(routine, routine.Version);
        Resume(routine);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        var routine = handle.Target;
        if (routine is null)
        {
            return;
        }

        if (routine.IsRunningBody)
        {
            // It is stopping itself (or being stopped from a callback it caused): end it once it yields.
            routine.StopRequested = true;
            return;
        }

        Finish(routine);
    }

    public void StopAll(Component owner)
    {
        var routines = owner.Routines;
        if (routines is null || routines.Count == 0)
        {
            return;
        }

        var snapshot = RentList();
        foreach (var routine in routines)
        {
            snapshot.Add(new RoutineHandle(routine, routine.Version));
        }

        foreach (var handle in snapshot)
        {
            Stop(handle);
        }

        ReturnList(snapshot);
    }

    /// <summary>Resumes routines waiting for the next frame or a game-time or real-time delay.</summary>
    public void ResumeFrameWaits()
    {
        var time = engine.Time;
        var frame = time.FrameCount;
        var gameTime = time.PreciseGameTime;
        var realTime = time.PreciseRealTime;
        var kept = 0;
        _ready.Clear();
        for (var i = 0; i < _frameWaits.Count; i++)
        {
            var handle = _frameWaits[i];
            var routine = handle.Target;
            if (routine is null)
            {
                continue;
            }

            var ready = routine.SuspendedFrame < frame && routine.Kind switch
            {
                WaitKind.GameSeconds => gameTime >= routine.ResumeAt,
                WaitKind.RealSeconds => realTime >= routine.ResumeAt,
                _ => true,
            };
            if (ready)
            {
                _ready.Add(handle);
            }
            else
            {
                _frameWaits[kept++] = handle;
            }
        }

        _frameWaits.RemoveRange(kept, _frameWaits.Count - kept);
        ResumeReady();
    }

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    public void ResumeEndOfFrameWaits()
    {
        _ready.Clear();
        _ready.AddRange(_endOfFrameWaits);
        _endOfFrameWaits.Clear();
        ResumeReady();
    }

    private void ResumeReady()
    {
        // Resuming may start and finish other routines, but never touches _ready: it is only filled above.
        for (var i = 0; i < _ready.Count; i++)
        {
            var routine = _ready[i].Target;
            if (routine is not null)
            {
                Resume(routine);
            }
        }

        _ready.Clear();
    }

    private void Resume(Routine routine)
    {
        var body = routine.Body!;
        bool more;
        routine.IsRunningBody = true;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception exception)
        {
            engine.Log.Failure($"Routine of {routine.Owner!.GetType().Name} failed and was stopped", exception, routine.Owner);
            more = false;
        }
        finally
        {
            routine.IsRunningBody = false;
        }

        if (!more || routine.StopRequested)
        {
            Finish(routine);
            return;
        }

        Schedule(routine, body.Current);
    }

    private void Schedule(Routine routine, Wait wait)
    {
        var time = engine.Time;
        routine.Kind = wait.Kind;
        routine.SuspendedFrame = time.FrameCount;
        var handle = new RoutineHandle(routine, routine.Version);
        switch (wait.Kind)
        {
            case WaitKind.EndOfFrame:
                _endOfFrameWaits.Add(handle);
                break;
            case WaitKind.GameSeconds:
                routine.ResumeAt = time.PreciseGameTime + (wait.Seconds * (1.0 - DelaySlack));
                _frameWaits.Add(handle);
                break;
            case WaitKind.RealSeconds:
                routine.ResumeAt = time.PreciseRealTime + (wait.Seconds * (1.0 - DelaySlack));
                _frameWaits.Add(handle);
                break;
            case WaitKind.Routine when wait.Routine.Target is { } awaited && awaited != routine:
                awaited.Waiters.Add(handle);
                break;
            default:
                routine.Kind = WaitKind.NextFrame;
                _frameWaits.Add(handle);
                break;
        }
    }

    private void Finish(Routine routine)
    {
        var body = routine.Body!;
        routine.Owner!.Routines!.Remove(routine);
        routine.Owner = null;
        routine.Body = null;
        routine.Version++;
        RunningCount--;
        var waiters = routine.Waiters;
        routine.Waiters = RentList();
        _free.Push(routine);

        try
        {
            body.Dispose();
        }
        catch (Exception exception)
        {
            engine.Log.Failure("Routine cleanup failed", exception);
        }

        // Routines waiting for this one go on right away, in the order they started waiting; a waiter whose
        // owner is going inactive (this one may have ended because that owner is being disabled) stops instead.
        foreach (var waiter in waiters)
        {
            var target = waiter.Target;
            if (target is null || target.IsRunningBody)
            {
                continue;
            }

            var owner = target.Owner!;
            if (owner.IsLive && owner.ShouldLive)
            {
                Resume(target);
            }
            else
            {
                Finish(target);
            }
        }

        ReturnList(waiters);
    }

    private List<RoutineHandle> RentList() => _freeLists.Count > 0 ? _freeLists.Pop() : [];

    private void ReturnList(List<RoutineHandle> list)
    {
        list.Clear();
        _freeLists.Push(list);
    }
}
