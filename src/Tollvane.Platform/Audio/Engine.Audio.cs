namespace Tollvane.Platform;

public sealed partial class Engine
{
    private IAudioDevice? _audio;

    /// <summary>
    /// The sound output; silent (<see cref="SilentAudioDevice"/>) until the host or a test sets its
    /// own, which it does before building the scene (components load their sounds into the device
    /// they find at creation). The engine updates it once per frame, after the after-frame
    /// callbacks. The engine does not own it: whoever set it closes it.
    /// </summary>
    public IAudioDevice Audio
    {
        get => _audio ??= new SilentAudioDevice();
        set => _audio = value ?? throw new ArgumentNullException(nameof(value));
    }

    private void UpdateAudio()
    {
        try
        {
            _audio?.Update(Time.RealDeltaTime);
        }
        catch (Exception exception)
        {
            ReportStageFailure(EngineStage.Audio, exception);
        }
    }
}
