using Tollvane.Platform;
using static Tollvane.Content.Audio.SoundParts;

namespace Tollvane.Content.Audio;

/// <summary>The shot of every weapon: each kind its own, from a pistol's snap to a mortar's hollow thunk.</summary>
public static class WeaponSounds
{
    /// <summary>A short, dry snap with a little body.</summary>
    public static SoundRecipe Pistol { get; } = new()
    {
        Name = "shot_pistol",
        Seed = 11,
        Drive = 2f,
        MaxVoices = 4,
        Volume = 0.7f,
        Layers =
        [
            Hiss(FilterKind.BandPass, 3200f, 900f, 0.11f, resonance: 0.8f),
            Thump(240f, 70f, 0.09f, gain: 0.8f, sweep: 0.04f),
            Tone(Waveform.Square, 1900f, 0.02f, gain: 0.2f, endFrequency: 500f),
        ],
    };

    /// <summary>A wide, heavy boom; a volley of pellets shares two voices (more would only sound hollow).</summary>
    public static SoundRecipe Shotgun { get; } = new()
    {
        Name = "shot_shotgun",
        Seed = 12,
        Drive = 3f,
        MaxVoices = 2,
        Volume = 0.7f,
        Layers =
        [
            Hiss(FilterKind.LowPass, 6000f, 350f, 0.34f, sweep: 0.25f),
            Thump(130f, 42f, 0.26f, sweep: 0.12f),
            Hiss(FilterKind.BandPass, 1600f, 1600f, 0.07f, gain: 0.7f, resonance: 1.2f),
        ],
    };

    /// <summary>A tight crack for fast fire: voices enough for a burst.</summary>
    public static SoundRecipe AssaultRifle { get; } = new()
    {
        Name = "shot_rifle",
        Seed = 13,
        Drive = 2.5f,
        MaxVoices = 5,
        Volume = 0.6f,
        Layers =
        [
            Hiss(FilterKind.HighPass, 1400f, 1400f, 0.08f),
            Thump(190f, 75f, 0.07f, gain: 0.9f, sweep: 0.03f),
            Hiss(FilterKind.LowPass, 2600f, 500f, 0.18f, gain: 0.45f),
        ],
    };

    /// <summary>A loud crack with a long tail rolling back off the walls.</summary>
    public static SoundRecipe SniperRifle { get; } = new()
    {
        Name = "shot_sniper",
        Seed = 14,
        Drive = 3f,
        MaxVoices = 2,
        Volume = 0.85f,
        EchoSeconds = 0.11f,
        EchoFeedback = 0.3f,
        Layers =
        [
            Hiss(FilterKind.BandPass, 4200f, 1100f, 0.07f, resonance: 1f),
            Thump(95f, 34f, 0.42f, sweep: 0.2f),
            Hiss(FilterKind.LowPass, 1300f, 200f, 0.55f, gain: 0.4f),
        ],
    };

    /// <summary>The grenade launcher's round "thoomp".</summary>
    public static SoundRecipe GrenadeLauncher { get; } = new()
    {
        Name = "shot_grenade",
        Seed = 15,
        Drive = 1.5f,
        MaxVoices = 3,
        Volume = 0.7f,
        Layers =
        [
            Thump(170f, 65f, 0.2f, sweep: 0.09f),
            Hiss(FilterKind.LowPass, 900f, 180f, 0.15f, gain: 0.5f),
            Tone(Waveform.Square, 320f, 0.05f, gain: 0.15f, endFrequency: 120f),
        ],
    };

    /// <summary>A taut string let go and the spear hissing away.</summary>
    public static SoundRecipe SpearGun { get; } = new()
    {
        Name = "shot_spear",
        Seed = 16,
        MaxVoices = 2,
        Volume = 0.7f,
        Layers =
        [
            new SoundLayer { Wave = Waveform.Saw, Frequency = 190f, EndFrequency = 170f, Attack = 0.001f, Decay = 0.35f, Gain = 0.55f, Filter = FilterKind.LowPass, Cutoff = 3200f, EndCutoff = 400f, VibratoDepth = 0.02f, VibratoRate = 14f },
            Hiss(FilterKind.BandPass, 1100f, 3200f, 0.24f, gain: 0.5f, attack: 0.02f, resonance: 1.4f),
            Thump(110f, 60f, 0.06f, gain: 0.5f),
        ],
    };

    /// <summary>The mortar's hollow thunk as a shell leaves the tube.</summary>
    public static SoundRecipe Mortar { get; } = new()
    {
        Name = "shot_mortar",
        Seed = 17,
        Drive = 1.5f,
        MaxVoices = 3,
        Volume = 0.75f,
        Layers =
        [
            Thump(115f, 55f, 0.3f, sweep: 0.15f),
            Hiss(FilterKind.BandPass, 420f, 420f, 0.2f, gain: 0.6f, resonance: 2f),
            Tone(Waveform.Triangle, 640f, 0.07f, gain: 0.2f, endFrequency: 300f),
        ],
    };

    /// <summary>A blade cutting the air.</summary>
    public static SoundRecipe Sword { get; } = new()
    {
        Name = "swing_sword",
        Seed = 18,
        MaxVoices = 2,
        Volume = 0.6f,
        Layers =
        [
            Hiss(FilterKind.BandPass, 500f, 2600f, 0.18f, attack: 0.06f, hold: 0.03f, resonance: 1.6f, sweep: 0.12f),
            Hiss(FilterKind.HighPass, 3000f, 3000f, 0.1f, gain: 0.25f, attack: 0.05f),
        ],
    };

    /// <summary>The airstrike called in: two radio beeps and the jets' rumble coming in.</summary>
    public static SoundRecipe Airstrike { get; } = new()
    {
        Name = "call_airstrike",
        Seed = 19,
        MaxVoices = 1,
        Volume = 0.6f,
        Layers =
        [
            Tone(Waveform.Square, 1250f, 0.05f, gain: 0.25f, hold: 0.06f),
            Tone(Waveform.Square, 1560f, 0.05f, gain: 0.25f, hold: 0.06f, delay: 0.16f),
            Hiss(FilterKind.LowPass, 250f, 900f, 0.9f, attack: 0.45f, delay: 0.1f, sweep: 0.6f),
        ],
    };
}
