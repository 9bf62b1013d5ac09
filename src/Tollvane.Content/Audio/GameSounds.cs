using Tollvane.Platform;
using static Tollvane.Content.Audio.SoundParts;

namespace Tollvane.Content.Audio;

/// <summary>Every sound of play that is not a shot: hits, blasts, breaks, thuds, the interface and the level's end.</summary>
public static class GameSounds
{
    /// <summary>A bullet into flesh: a wet smack.</summary>
    public static SoundRecipe BodyHit { get; } = new()
    {
        Name = "hit_body",
        Seed = 21,
        Drive = 1.5f,
        MaxVoices = 5,
        Volume = 0.55f,
        Layers =
        [
            Hiss(FilterKind.LowPass, 1900f, 300f, 0.08f),
            Thump(150f, 60f, 0.08f, gain: 0.9f),
        ],
    };

    /// <summary>A bullet off a hard surface: a crack and a short ping.</summary>
    public static SoundRecipe SurfaceHit { get; } = new()
    {
        Name = "hit_surface",
        Seed = 22,
        MaxVoices = 5,
        Volume = 0.4f,
        Layers =
        [
            Hiss(FilterKind.HighPass, 2400f, 2400f, 0.05f),
            Tone(Waveform.Sine, 2600f, 0.12f, gain: 0.25f, endFrequency: 1700f),
            Thump(320f, 160f, 0.03f, gain: 0.4f),
        ],
    };

    /// <summary>A headshot: a sharp crack with a bright ring on top.</summary>
    public static SoundRecipe Headshot { get; } = new()
    {
        Name = "hit_head",
        Seed = 23,
        MaxVoices = 4,
        Volume = 0.7f,
        Layers =
        [
            Hiss(FilterKind.BandPass, 3600f, 3600f, 0.04f, resonance: 1.5f),
            Tone(Waveform.Sine, 1760f, 0.28f, gain: 0.35f),
            Tone(Waveform.Sine, 2637f, 0.2f, gain: 0.2f),
            Thump(190f, 60f, 0.1f, gain: 0.8f),
        ],
    };

    /// <summary>A blast: a crack, a roar that darkens as it fades, a sub-bass drop.</summary>
    public static SoundRecipe Explosion { get; } = new()
    {
        Name = "explosion",
        Seed = 24,
        Drive = 4f,
        MaxVoices = 5,
        Volume = 0.8f,
        Layers =
        [
            Thump(95f, 28f, 0.9f, sweep: 0.5f),
            Hiss(FilterKind.LowPass, 3800f, 140f, 1.3f, attack: 0.004f, sweep: 1.1f),
            Hiss(FilterKind.BandPass, 1300f, 500f, 0.14f, gain: 0.6f, resonance: 0.8f),
        ],
    };

    /// <summary>A crate coming apart: a knock, then splinters.</summary>
    public static SoundRecipe CrateBreak { get; } = new()
    {
        Name = "crate_break",
        Seed = 25,
        Drive = 1.5f,
        MaxVoices = 3,
        Volume = 0.75f,
        Layers =
        [
            Tone(Waveform.Triangle, 330f, 0.12f, gain: 0.5f, endFrequency: 180f),
            Thump(120f, 70f, 0.15f, gain: 0.7f),
            Hiss(FilterKind.BandPass, 900f, 700f, 0.1f, resonance: 2f),
            Hiss(FilterKind.BandPass, 2100f, 2100f, 0.05f, gain: 0.7f, delay: 0.035f, resonance: 3f),
            Hiss(FilterKind.BandPass, 1700f, 1700f, 0.05f, gain: 0.6f, delay: 0.08f, resonance: 3f),
            Hiss(FilterKind.BandPass, 2500f, 2500f, 0.06f, gain: 0.5f, delay: 0.13f, resonance: 3f),
        ],
    };

    /// <summary>A spear going into a body: a deep, meaty thunk.</summary>
    public static SoundRecipe SpearHit { get; } = new()
    {
        Name = "spear_hit",
        Seed = 26,
        Drive = 2f,
        MaxVoices = 3,
        Volume = 0.75f,
        Layers =
        [
            Thump(125f, 50f, 0.16f),
            Hiss(FilterKind.LowPass, 1100f, 200f, 0.1f, gain: 0.6f),
            new SoundLayer { Wave = Waveform.Saw, Frequency = 90f, Decay = 0.2f, Gain = 0.2f, Filter = FilterKind.LowPass, Cutoff = 600f },
        ],
    };

    /// <summary>A spear driving into a wall and quivering there.</summary>
    public static SoundRecipe SpearStick { get; } = new()
    {
        Name = "spear_stick",
        Seed = 27,
        MaxVoices = 3,
        Volume = 0.7f,
        Layers =
        [
            Hiss(FilterKind.BandPass, 1500f, 1500f, 0.03f, resonance: 1.5f),
            new SoundLayer { Wave = Waveform.Triangle, Frequency = 180f, Decay = 0.4f, Gain = 0.45f, VibratoDepth = 0.04f, VibratoRate = 19f },
            Thump(95f, 60f, 0.1f, gain: 0.8f),
        ],
    };

    /// <summary>
    /// A kill, over the hit that made it: a deep blow that drops away, a crunch of bone and a bright
    /// snap on top, then a low ring that says "down".
    /// </summary>
    public static SoundRecipe Kill { get; } = new()
    {
        Name = "kill",
        Seed = 36,
        Drive = 2f,
        MaxVoices = 3,
        Volume = 0.7f,
        Layers =
        [
            Thump(120f, 36f, 0.34f, sweep: 0.16f),
            Hiss(FilterKind.BandPass, 1300f, 420f, 0.13f, gain: 0.75f, resonance: 1.3f),
            Hiss(FilterKind.HighPass, 3400f, 3400f, 0.025f, gain: 0.5f, delay: 0.012f),
            Tone(Waveform.Triangle, 220f, 0.32f, gain: 0.22f, endFrequency: 165f, delay: 0.03f),
        ],
    };

    /// <summary>A blade biting into a body.</summary>
    public static SoundRecipe SwordHit { get; } = new()
    {
        Name = "sword_hit",
        Seed = 28,
        Drive = 1.5f,
        MaxVoices = 3,
        Volume = 0.65f,
        Layers =
        [
            Hiss(FilterKind.BandPass, 2600f, 800f, 0.1f, resonance: 1.2f),
            Thump(170f, 60f, 0.1f, gain: 0.8f),
        ],
    };

    /// <summary>A body slamming into the floor or a wall.</summary>
    public static SoundRecipe RagdollThud { get; } = new()
    {
        Name = "ragdoll_thud",
        Seed = 29,
        Drive = 1.2f,
        MaxVoices = 4,
        Volume = 0.6f,
        Layers =
        [
            Thump(100f, 45f, 0.14f),
            Hiss(FilterKind.LowPass, 550f, 200f, 0.08f, gain: 0.5f),
        ],
    };

    /// <summary>A button: a soft, short tick.</summary>
    public static SoundRecipe UiClick { get; } = new()
    {
        Name = "ui_click",
        Seed = 30,
        MaxVoices = 2,
        Volume = 0.45f,
        Layers =
        [
            Tone(Waveform.Sine, 1400f, 0.04f, endFrequency: 900f, sweep: 0.015f),
            Tone(Waveform.Square, 2800f, 0.01f, gain: 0.15f),
        ],
    };

    /// <summary>A combo title: a quick rising arpeggio with a sparkle.</summary>
    public static SoundRecipe ComboTitle { get; } = new()
    {
        Name = "combo_title",
        Seed = 31,
        MaxVoices = 3,
        Volume = 0.5f,
        EchoSeconds = 0.09f,
        EchoFeedback = 0.3f,
        Layers =
        [
            Note(Waveform.Square, "C5", 0f, 0.16f, gain: 0.5f),
            Note(Waveform.Square, "E5", 0.06f, 0.16f, gain: 0.5f),
            Note(Waveform.Square, "G5", 0.12f, 0.16f, gain: 0.5f),
            Note(Waveform.Square, "C6", 0.18f, 0.3f, gain: 0.55f),
            Note(Waveform.Sine, "G6", 0.18f, 0.35f, gain: 0.2f),
        ],
    };

    /// <summary>The level won: a bright little fanfare ending on a held chord.</summary>
    public static SoundRecipe Win { get; } = new()
    {
        Name = "level_win",
        Seed = 32,
        MaxVoices = 1,
        Volume = 0.6f,
        EchoSeconds = 0.12f,
        EchoFeedback = 0.25f,
        Layers =
        [
            Note(Waveform.Saw, "C5", 0f, 0.12f, gain: 0.45f, cutoff: 2600f),
            Note(Waveform.Saw, "E5", 0.12f, 0.12f, gain: 0.45f, cutoff: 2600f),
            Note(Waveform.Saw, "G5", 0.24f, 0.12f, gain: 0.45f, cutoff: 2600f),
            Note(Waveform.Saw, "C6", 0.36f, 0.6f, gain: 0.5f, hold: 0.25f, vibrato: 0.006f, cutoff: 3000f),
            Note(Waveform.Triangle, "E5", 0.36f, 0.6f, gain: 0.35f, hold: 0.25f),
            Note(Waveform.Triangle, "G4", 0.36f, 0.6f, gain: 0.35f, hold: 0.25f),
        ],
    };

    /// <summary>The level lost: a sagging, falling phrase.</summary>
    public static SoundRecipe Loss { get; } = new()
    {
        Name = "level_loss",
        Seed = 33,
        MaxVoices = 1,
        Volume = 0.6f,
        Layers =
        [
            Note(Waveform.Saw, "G4", 0f, 0.25f, gain: 0.5f, hold: 0.1f, cutoff: 1400f),
            Note(Waveform.Saw, "F#4", 0.3f, 0.25f, gain: 0.5f, hold: 0.1f, cutoff: 1300f),
            Note(Waveform.Saw, "F4", 0.6f, 0.25f, gain: 0.5f, hold: 0.1f, cutoff: 1200f),
            new SoundLayer { Wave = Waveform.Saw, Frequency = 329.63f, EndFrequency = 290f, Delay = 0.9f, Attack = 0.01f, Hold = 0.4f, Decay = 0.6f, SweepSeconds = 1f, Gain = 0.55f, VibratoDepth = 0.012f, VibratoRate = 5f, Filter = FilterKind.LowPass, Cutoff = 1100f, EndCutoff = 500f },
        ],
    };

    /// <summary>Time slowing: a falling whoosh.</summary>
    public static SoundRecipe SlowMotionStart { get; } = new()
    {
        Name = "slowmo_start",
        Seed = 34,
        MaxVoices = 2,
        Volume = 0.35f,
        Layers =
        [
            Tone(Waveform.Sine, 620f, 0.45f, gain: 0.5f, endFrequency: 90f, attack: 0.02f, sweep: 0.4f),
            Hiss(FilterKind.LowPass, 3000f, 260f, 0.45f, gain: 0.45f, attack: 0.05f, sweep: 0.4f),
        ],
    };

    /// <summary>Time back to normal: a rising whoosh.</summary>
    public static SoundRecipe SlowMotionEnd { get; } = new()
    {
        Name = "slowmo_end",
        Seed = 35,
        MaxVoices = 2,
        Volume = 0.3f,
        Layers =
        [
            Tone(Waveform.Sine, 130f, 0.25f, gain: 0.5f, endFrequency: 700f, attack: 0.015f, sweep: 0.22f),
            Hiss(FilterKind.LowPass, 300f, 3200f, 0.25f, gain: 0.4f, attack: 0.03f, sweep: 0.22f),
        ],
    };
}
