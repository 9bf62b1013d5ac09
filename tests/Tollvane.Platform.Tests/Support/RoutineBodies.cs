/*
 * Supplies iterator bodies that yield Wait values and act or make notes around the yields. Being
 * iterators, they run nothing until first advanced and then only up to the next yield, so the
 * notes show when a routine was resumed.
 */
namespace Tollvane.Platform.Tests.Support;

/// <summary>Routine bodies the routine tests share; each notes what it does in the owner's journal.</summary>
internal static class RoutineBodies
{
    public static IEnumerator<Wait> Steps(Probe owner, Wait wait, string before, string after)
    {
        owner.Note(before);
        yield return wait;
        owner.Note(after);
    }

    public static IEnumerator<Wait> RecordFrames(Probe owner, List<int> frames, Wait wait, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The frame count is read after the wait, so the list holds the frames of resumption,
            // not the moment of starting.
            yield return wait;
            frames.Add(owner.Time.FrameCount);
        }
    }

    public static IEnumerator<Wait> WaitFor(Probe owner, RoutineHandle other)
    {
        owner.Note("outer waiting");
        yield return Wait.ForRoutine(other);
        owner.Note("outer resumed");
    }

    public static IEnumerator<Wait> Do(Wait wait, Action action, bool waitFirst = true)
    {
        if (waitFirst)
        {
            yield return wait;
        }

        action();
    }

    public static IEnumerator<Wait> Forever(Probe owner, Wait wait, Action cleanUp)
    {
        try
        {
            while (true)
            {
                yield return wait;
                owner.Note("tick");
            }
        }
        finally
        {
            // Runs when the enumerator is disposed while suspended at the yield; merely dropping
            // it would not get here.
            cleanUp();
        }
    }

    /// <summary>
    /// The handle comes through a delegate because it exists only once the routine has been
    /// started. After StopRoutine returns, the body still runs on to its next yield, so "after
    /// stop" is noted, while "never" would take another resume.
    /// </summary>
    public static IEnumerator<Wait> StopsItself(Probe owner, Func<RoutineHandle> self)
    {
        yield return Wait.NextFrame;
        owner.Note("before stop");
        owner.StopRoutine(self());
        owner.Note("after stop");
        yield return Wait.NextFrame;
        owner.Note("never");
    }

    public static IEnumerator<Wait> Loop(Probe owner, Wait wait, string note)
    {
        while (true)
        {
            yield return wait;
            owner.Note(note);
        }
    }
}
