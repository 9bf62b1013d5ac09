using Tollvane.Platform;

public partial class VibrationManager
{
    /// <summary>A way of vibrating; this base one is silent (desktops, headless runs, unknown devices).</summary>
    public class State
    {
        protected readonly VibrationConfiguration? _config;

        public State(VibrationConfiguration? config) => _config = config;

        public void VibrateLow() => Vibrate(0);

        public void VibrateMedium() => Vibrate(1);

        public void VibrateHigh() => Vibrate(2);

        /// <summary>Plays level <paramref name="index"/> (0 low, 1 medium, 2 high).</summary>
        public virtual void Vibrate(int index)
        {
        }
    }

    /// <summary>A continuous haptic: for Android devices with amplitude control and iPhones with haptics.</summary>
    public class HapticState(VibrationConfiguration config, IHaptics haptics) : State(config)
    {
        private readonly VibrationConfiguration _levels = config;
        private readonly IHaptics _haptics = haptics;

        public override void Vibrate(int index) =>
            _haptics.PlayContinuous(new ContinuousHaptic(
                _levels.HapticIntencities[index],
                _levels.HapticSharpenesses[index],
                _levels.HapticDurations[index],
                FallbackPreset: HapticPreset.None,
                Rumble: false,
                ControllerId: ContinuousHaptic.AllControllers,
                Threaded: false,
                FullIntensity: true));
    }

    /// <summary>A plain vibration of a length and an amplitude: Android devices without amplitude control.</summary>
    public class AndroidState(VibrationConfiguration config, IHaptics haptics) : State(config)
    {
        private readonly VibrationConfiguration _levels = config;
        private readonly IHaptics _haptics = haptics;

        public override void Vibrate(int index) => _haptics.Vibrate(_levels.GeneralDurations[index], _levels.GeneralIntencities[index]);
    }

    /// <summary>iPhones without haptics: nothing worth playing.</summary>
    public class IOSState(VibrationConfiguration config) : State(config)
    {
        public override void Vibrate(int index)
        {
        }
    }
}
