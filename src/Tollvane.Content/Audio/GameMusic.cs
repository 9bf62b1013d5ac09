/*
 * Defines two looping tunes purely as data: instrument recipes, and the tracks that set them to
 * step patterns, which `GameAudio.Config` hands over as its play and menu music. A pattern is a
 * space-separated row of sixteen steps a bar, where `x` strikes a drum, a note name strikes a
 * pitch, `+` stacks notes and `.` starts nothing new. Static initializers run from top to bottom,
 * so the instruments have to stay above `Play` and `Menu`; below them they would still be null
 * when the tracks take them. The kick, hat and bass serve both tunes, so a change to one is heard
 * in both.
 */
using Tollvane.Platform;
using static Tollvane.Content.Audio.SoundParts;

namespace Tollvane.Content.Audio;

/// <summary>
/// The two music loops: a driving one in A minor for play and a calm one for the screens between
/// levels. Pitched instruments are authored at A4 and play the patterns' notes.
/// </summary>
public static class GameMusic
{
    /// <summary>
    /// The pitch falls from 160 to 45 within 0.07 of the 0.28 length, so the tail stays low, while
    /// the 0.01 noise layer marks only the onset. In the last bar of `Play` the kicks on steps 13
    /// and 15 are 0.24 s apart, a little closer than this length.
    /// </summary>
    private static readonly SoundRecipe _kick = new()
    {
        Name = "kick",
        Seed = 41,
        Drive = 1.5f,
        Layers = [Thump(160f, 45f, 0.28f, sweep: 0.07f), Hiss(FilterKind.LowPass, 2500f, 2500f, 0.01f, gain: 0.3f)],
    };

    /// <summary>
    /// The tonal layer lasts 0.08 against 0.15 for the noise, so each stroke ends on noise alone.
    /// </summary>
    private static readonly SoundRecipe _snare = new()
    {
        Name = "snare",
        Seed = 42,
        Layers = [Hiss(FilterKind.BandPass, 1900f, 1500f, 0.15f, resonance: 0.8f), Thump(210f, 160f, 0.08f, gain: 0.6f)],
    };

    /// <summary>
    /// Start and end cutoff are equal, so the tone stays fixed. At 0.04 it ends well inside one
    /// step of `Play` (60 / 124 / 4 = 0.12 s), which keeps the two adjacent strokes at the end of
    /// its bar apart.
    /// </summary>
    private static readonly SoundRecipe _hat = new()
    {
        Name = "hat",
        Seed = 43,
        Layers = [Hiss(FilterKind.HighPass, 7500f, 7500f, 0.04f)],
    };

    /// <summary>
    /// Both layers sit at 440 because notes are played relative to A4: A1 comes out at 55 Hz, three
    /// octaves down. A layer authored at another pitch would sound out of tune with the rest.
    /// </summary>
    private static readonly SoundRecipe _bass = new()
    {
        Name = "bass",
        Layers =
        [
            new SoundLayer { Wave = Waveform.Saw, Frequency = 440f, Attack = 0.004f, Hold = 0.06f, Decay = 0.2f, Filter = FilterKind.LowPass, Cutoff = 900f, EndCutoff = 300f, Resonance = 1.4f },
            Tone(Waveform.Sine, 440f, 0.25f, gain: 0.6f, hold: 0.05f),
        ],
    };

    /// <summary>
    /// Attack and decay add up to about 0.22 s, just under the two steps (0.24 s) between its
    /// closest notes in `Play`, so the notes stay separate.
    /// </summary>
    private static readonly SoundRecipe _pluck = new()
    {
        Name = "pluck",
        Layers = [new SoundLayer { Wave = Waveform.Square, Frequency = 440f, PulseWidth = 0.3f, Attack = 0.003f, Decay = 0.22f, Filter = FilterKind.LowPass, Cutoff = 3000f, EndCutoff = 700f }],
    };

    /// <summary>
    /// The octave above lasts half as long as the fundamental. In `Menu` notes come every 0.34 s,
    /// so the fundamental rings into the next note while the overtone has gone.
    /// </summary>
    private static readonly SoundRecipe _bell = new()
    {
        Name = "bell",
        Layers = [Tone(Waveform.Triangle, 440f, 0.6f), Tone(Waveform.Sine, 880f, 0.3f, gain: 0.3f)],
    };

    /// <summary>
    /// The second saw is 1.6 Hz sharp, which makes the pair beat slowly. Attack, hold and decay
    /// total 2.25 s against a bar of 1.94 s, so each chord fades out under the next one.
    /// </summary>
    private static readonly SoundRecipe _pad = new()
    {
        Name = "pad",
        Layers =
        [
            new SoundLayer { Wave = Waveform.Saw, Frequency = 440f, Attack = 0.35f, Hold = 1f, Decay = 0.9f, Gain = 0.6f, Filter = FilterKind.LowPass, Cutoff = 1300f, VibratoDepth = 0.003f, VibratoRate = 4f },
            new SoundLayer { Wave = Waveform.Saw, Frequency = 441.6f, Attack = 0.35f, Hold = 1f, Decay = 0.9f, Gain = 0.6f, Filter = FilterKind.LowPass, Cutoff = 1300f },
        ],
    };

    /// <summary>
    /// Follows the same scheme at the slower tempo: 3.2 s in all against a bar of 2.73 s, with the
    /// layers 1 Hz apart.
    /// </summary>
    private static readonly SoundRecipe _softPad = new()
    {
        Name = "soft_pad",
        Layers =
        [
            new SoundLayer { Wave = Waveform.Triangle, Frequency = 440f, Attack = 0.6f, Hold = 1.4f, Decay = 1.2f, VibratoDepth = 0.004f, VibratoRate = 3.5f },
            new SoundLayer { Wave = Waveform.Saw, Frequency = 439f, Attack = 0.6f, Hold = 1.4f, Decay = 1.2f, Gain = 0.35f, Filter = FilterKind.LowPass, Cutoff = 900f },
        ],
    };

    /// <summary>Play: 124 beats a minute, A minor, F, C, G over four bars (about 7.7 s).</summary>
    public static MusicRecipe Play { get; } = new()
    {
        Name = "music_play",
        Bpm = 124f,
        Bars = 4,
        Tracks =
        [
            new MusicTrack { Instrument = _kick, Gain = 0.9f, Pattern = Bars("x . . . x . . . x . . . x . . .", "x . . . x . . . x . . . x . . .", "x . . . x . . . x . . . x . . .", "x . . . x . . . x . . . x . x .") },
            new MusicTrack { Instrument = _snare, Gain = 0.45f, Pan = 0.1f, Pattern = ". . . . x . . . . . . . x . . ." },
            new MusicTrack { Instrument = _hat, Gain = 0.18f, Pan = 0.35f, Pattern = ". . x . . . x . . . x . . . x x" },
            new MusicTrack
            {
                Instrument = _bass,
                Gain = 0.55f,
                Pattern = Bars(
                    "A1 . A2 . . A1 . . A1 . A2 . . A1 G1 .",
                    "F1 . F2 . . F1 . . F1 . F2 . . F1 E1 .",
                    "C2 . C3 . . C2 . . C2 . C3 . . C2 D2 .",
                    "G1 . G2 . . G1 . . G1 . G2 . . E2 D2 ."),
            },
            new MusicTrack
            {
                Instrument = _pluck,
                Gain = 0.22f,
                Pan = -0.35f,
                Pattern = Bars(
                    "E5 . . . C5 . . . A4 . . . C5 . E5 .",
                    "F5 . . . C5 . . . A4 . . . C5 . F5 .",
                    "G5 . . . E5 . . . C5 . . . E5 . G5 .",
                    "D5 . . . B4 . . . G4 . . . B4 . D5 ."),
            },
            new MusicTrack { Instrument = _pad, Gain = 0.2f, Pan = 0.2f, Pattern = Bars(Chord("A3+C4+E4"), Chord("F3+A3+C4"), Chord("C4+E4+G4"), Chord("G3+B3+D4")) },
        ],
    };

    /// <summary>The screens: 88 beats a minute, A minor, F, C, E over four bars (about 11 s), soft and open.</summary>
    public static MusicRecipe Menu { get; } = new()
    {
        Name = "music_menu",
        Bpm = 88f,
        Bars = 4,
        Tracks =
        [
            new MusicTrack { Instrument = _kick, Gain = 0.45f, Pattern = "x . . . . . . . x . . . . . . ." },
            new MusicTrack { Instrument = _hat, Gain = 0.1f, Pan = 0.3f, Pattern = ". . x . . . x . . . x . . . x ." },
            new MusicTrack { Instrument = _bass, Gain = 0.4f, Pattern = Bars("A1 . . . . . . . A1 . . . . . . .", "F1 . . . . . . . F1 . . . . . . .", "C2 . . . . . . . C2 . . . . . . .", "E1 . . . . . . . E1 . . . . . . .") },
            new MusicTrack
            {
                Instrument = _bell,
                Gain = 0.22f,
                Pan = -0.3f,
                Pattern = Bars(
                    "A4 . C5 . E5 . C5 . A4 . C5 . E5 . C5 .",
                    "F4 . A4 . C5 . A4 . F4 . A4 . C5 . A4 .",
                    "C5 . E5 . G5 . E5 . C5 . E5 . G5 . E5 .",
                    "E4 . G#4 . B4 . G#4 . E4 . G#4 . B4 . E5 ."),
            },
            new MusicTrack { Instrument = _softPad, Gain = 0.3f, Pan = 0.25f, Pattern = Bars(Chord("A3+C4+E4"), Chord("F3+A3+C4"), Chord("C4+E4+G4"), Chord("E3+G#3+B3")) },
        ],
    };

    /// <summary>
    /// The joining space keeps the last step of one bar apart from the first of the next. Each
    /// argument needs sixteen steps, four of them making the 64 of a four-bar loop; a bar of
    /// fifteen would start all later bars one step early against the other tracks.
    /// </summary>
    private static string Bars(params string[] bars) => string.Join(' ', bars);

    /// <summary>A bar that strikes <paramref name="notes"/> on its first step and lets them ring.</summary>
    private static string Chord(string notes) => notes + " . . . . . . . . . . . . . . .";
}
