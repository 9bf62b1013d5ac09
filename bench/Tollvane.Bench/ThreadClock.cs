using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tollvane.Bench;

/// <summary>
/// CPU time of the calling thread, so that a benchmark can leave out time spent blocked (a frame
/// cap, vsync, a renderer's worker threads finishing the picture). Where the system offers no
/// such clock, wall time stands in and <see cref="IsThreadTime"/> says so.
/// </summary>
internal static partial class ThreadClock
{
    private const int LinuxThreadCpuClock = 3;
    private const int MacThreadCpuClock = 16;

    /// <summary>True when <see cref="NowMilliseconds"/> counts this thread's CPU time, false when it is wall time.</summary>
    public static bool IsThreadTime { get; } = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>This thread's CPU time so far (or wall time), milliseconds; only differences mean anything.</summary>
    public static double NowMilliseconds()
    {
        if (IsThreadTime && ClockGetTime(OperatingSystem.IsLinux() ? LinuxThreadCpuClock : MacThreadCpuClock, out var time) == 0)
        {
            return (time.Seconds * 1e3) + (time.Nanoseconds / 1e6);
        }

        return Stopwatch.GetTimestamp() * 1e3 / Stopwatch.Frequency;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
