using System.Diagnostics;

namespace Tollvane.Bench;

/// <summary>Shared measuring helpers: medians of repeated timings and allocation counts on this thread.</summary>
internal static class Measure
{
    /// <summary>Median seconds of <paramref name="runs"/> runs of <paramref name="body"/>.</summary>
    public static double MedianSeconds(int runs, Action body)
    {
        var samples = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            body();
            samples[i] = watch.Elapsed.TotalSeconds;
        }

        Array.Sort(samples);
        return samples[runs / 2];
    }

    /// <summary>Bytes allocated on this thread while <paramref name="body"/> runs.</summary>
    public static long AllocatedBytes(Action body)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"{name}: {value:0.###} {unit}"));
}
