using Tollvane.Platform;

namespace Game.Utils;

/// <summary>Plays one level of vibration on its first frame (a start-up buzz, a scripted beat).</summary>
public class VibrateOnStart : Component
{
    /// <summary>The levels of <see cref="VibrationManager"/>.</summary>
    public enum VibrationIntensity
    {
        Low = 0,
        Medium = 1,
        High = 2,
    }

    /// <summary>Which level plays; set by whoever builds it (the combat sandbox's rounds).</summary>
    public VibrationIntensity intensity;

    protected override void OnFirstFrame()
    {
        var manager = VibrationManager.Instance;

        // A scene without a vibration manager simply has no vibration.
        if (!manager.Exists())
        {
            return;
        }

        switch (intensity)
        {
            case VibrationIntensity.Low:
                manager.VibrateLow();
                break;
            case VibrationIntensity.Medium:
                manager.VibrateMedium();
                break;
            case VibrationIntensity.High:
                manager.VibrateHigh();
                break;
        }
    }
}
