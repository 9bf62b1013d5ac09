public partial class VibrationManager
{
    /// <summary>
    /// A layer over the device's own way of vibrating: a gamepad plugged in rumbles with each level,
    /// its heavy motor at the level's haptic intensity and its light one at that times the level's
    /// sharpness, for the level's haptic duration. The vibration switch silences it with the rest;
    /// without a gamepad nothing changes.
    /// </summary>
    private void Rumble(int index)
    {
        var pad = Engine.Gamepad;
        if (_config is null || !pad.IsConnected)
        {
            return;
        }

        var intensity = _config.HapticIntencities[index];
        pad.Rumble(intensity, intensity * _config.HapticSharpenesses[index], _config.HapticDurations[index]);
    }
}
