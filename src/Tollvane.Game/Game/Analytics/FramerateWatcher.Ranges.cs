namespace Game.Analytics;

public partial class FramerateWatcher
{
    /// <summary>A named band of frame rates; a value belongs to the first band whose <see cref="maxFps"/> is above it.</summary>
    public class FpsRange(string name, int minFps, int maxFps)
    {
        public string name = name;
        public int minFps = minFps;
        public int maxFps = maxFps;
    }

    /// <summary>The name of the range <paramref name="fps"/> falls in, or "undefined fps: {value}" when none does.</summary>
    public string GetRangeForFps(float fps)
    {
        var whole = TruncateToInt(fps);
        foreach (var range in _fpsRanges)
        {
            // Strictly greater: a value equal to a bound belongs to the next range.
            if (range.maxFps > whole)
            {
                return range.name;
            }
        }

        return string.Format("undefined fps: {0}", fps);
    }

    /// <summary>The mean of the lowest tenth of the averages (at least one); sorts them in place.</summary>
    public float GetFpsAverageMin10()
    {
        // Before the first average there is no figure; the largest float, like an unset minimum,
        // reports as undefined instead of passing for a very slow device.
        if (_fpsAverages.Count == 0)
        {
            return float.MaxValue;
        }

        _fpsAverages.Sort();
        var n = Math.Max(1, _fpsAverages.Count / 10);
        var sum = 0f;
        for (var i = 0; i < n; i++)
        {
            sum += _fpsAverages[i];
        }

        return sum / n;
    }

    private void SetupFpsRanges()
    {
        if (fpsRangeSeparators is null || fpsRangeSeparators.Count == 0)
        {
            Log.Error("Fps ranges not found", this);
            return;
        }

        var prev = -1;
        foreach (var separator in fpsRangeSeparators)
        {
            if (prev >= separator)
            {
                Log.Error("Fps range separators not in ascending order!", this);
                return;
            }

            _fpsRanges.Add(new FpsRange(string.Format("{0} - {1}", prev + 1, separator), prev + 1, separator));
            prev = separator;
        }

        _fpsRanges.Add(new FpsRange(string.Format("> {0}", prev + 1), prev + 1, int.MaxValue));
    }

    /// <summary>
    /// Truncation toward zero the way the analytics figures have always been binned: beyond the
    /// int range the nearest limit, positive infinity the lowest int, not-a-number 0.
    /// </summary>
    private static int TruncateToInt(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        if (float.IsInfinity(value))
        {
            return int.MinValue;
        }

        if (value >= 2147483648f)
        {
            return int.MaxValue;
        }

        if (value < -2147483648f)
        {
            return int.MinValue;
        }

        return (int)value;
    }
}
