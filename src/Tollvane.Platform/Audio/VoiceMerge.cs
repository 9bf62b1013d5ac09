namespace Tollvane.Platform;

/// <summary>
/// Copies of one sound started in the same frame, heard as one voice: they would only sound as
/// one louder, smeared hit, and each would take a voice of its own. Their loudness adds by power
/// (two equal copies are 3 dB louder than one, four are 6 dB louder) up to
/// <see cref="MaxBoost"/> times the loudest copy and never past full volume; the voice sits where
/// the copies sit, weighted by their power, at the pitch of the first.
/// </summary>
public struct VoiceMerge
{
    /// <summary>How many times the loudest copy's volume the merged voice may reach (2 is +6 dB).</summary>
    public const float MaxBoost = 2f;

    private float _power;
    private float _loudest;
    private float _panPower;
    private float _pitch;

    /// <summary>A merge that starts with the voice <paramref name="first"/> (clamped) started.</summary>
    public static VoiceMerge Of(in SoundPlayback first)
    {
        var merge = new VoiceMerge { _pitch = first.Clamped().Pitch };
        merge.Add(first);
        return merge;
    }

    /// <summary>Copies merged so far, the first included.</summary>
    public int Count { get; private set; }

    /// <summary>How the merged voice plays now.</summary>
    public readonly SoundPlayback Playback
    {
        get
        {
            var volume = MathF.Min(MathF.Min(MathF.Sqrt(_power), _loudest * MaxBoost), 1f);
            var pan = _power > 0f ? _panPower / _power : 0f;
            return new SoundPlayback(volume, _pitch, pan).Clamped();
        }
    }

    /// <summary>Merges one more copy, <paramref name="more"/> (clamped), into the voice.</summary>
    public void Add(in SoundPlayback more)
    {
        var clamped = more.Clamped();
        var power = clamped.Volume * clamped.Volume;
        _power += power;
        _panPower += power * clamped.Pan;
        _loudest = MathF.Max(_loudest, clamped.Volume);
        Count++;
    }
}
