using System.Globalization;
using Tollvane.Platform;

namespace Tollvane.Bot;

/// <summary>
/// The sound of a bot run, for <c>--record</c>: a recording device whose mix is kept as a sound card
/// would have played it, written as a WAV cut to the asked length, and the list of every sound
/// asked for with the second it was asked for.
/// </summary>
public sealed class SoundRecording
{
    /// <summary>A recording of the first <paramref name="seconds"/> of real time.</summary>
    public SoundRecording(double seconds)
    {
        Seconds = seconds;
        Capture = new AudioCapture(Device.SampleRate, (float)seconds + 5f);
        Device.Capture = Capture;
    }

    /// <summary>Real seconds kept.</summary>
    public double Seconds { get; }

    /// <summary>The device the game plays through.</summary>
    public RecordingAudioDevice Device { get; } = new();

    /// <summary>Every frame mixed so far, also past <see cref="Seconds"/>.</summary>
    public AudioCapture Capture { get; }

    /// <summary>True once the game has played for <see cref="Seconds"/>.</summary>
    public bool IsComplete => Device.Clock >= Seconds;

    /// <summary>Writes the first <see cref="Seconds"/> to <paramref name="path"/> as a 16-bit stereo WAV file.</summary>
    public void Write(string path) => Capture.WriteWav(path, Seconds);

    /// <summary>
    /// One line per sound and per change of music within the recorded time, in order, then one
    /// <c>sound: events=E dropped=D</c> line: the sounds asked for and those no voice took.
    /// </summary>
    public IEnumerable<string> Timeline()
    {
        var lines = new List<(double Time, string Line)>();
        var events = 0;
        var dropped = 0;
        foreach (var request in Device.SoundRequests)
        {
            if (request.Time < Seconds)
            {
                events++;
                dropped += request.Started ? 0 : 1;
            }

            var playback = request.Playback;
            var note = !request.Started ? "  (every voice busy)" : request.Merged ? "  (merged)" : "";
            lines.Add((request.Time, FormattableString.Invariant(
                $"{request.Name,-15} pitch {playback.Pitch:0.00}  pan {playback.Pan:+0.00;-0.00; 0.00}  volume {playback.Volume:0.00}{note}")));
        }

        foreach (var music in Device.MusicRequests)
        {
            lines.Add((music.Time, music.Music.IsSome ? "music " + music.Name : "music stops"));
        }

        return lines
            .Where(line => line.Time < Seconds)
            .OrderBy(line => line.Time)
            .Select(line => string.Create(CultureInfo.InvariantCulture, $"sound: {line.Time,6:0.00} s  {line.Line}"))
            .Append(string.Create(CultureInfo.InvariantCulture, $"sound: events={events} dropped={dropped}"));
    }
}
