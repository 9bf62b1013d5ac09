using System.Buffers.Binary;

namespace Tollvane.Platform;

/// <summary>The RIFF WAV format, 16-bit PCM: what every player and editor reads.</summary>
public static class WaveFile
{
    /// <summary>Bytes before the first sample: the RIFF, format and data headers.</summary>
    public const int HeaderBytes = 44;

    /// <summary>
    /// Writes <paramref name="samples"/> (-1 to 1, interleaved, <paramref name="channels"/> per
    /// frame, at <paramref name="sampleRate"/> frames per second) to <paramref name="stream"/> as a
    /// 16-bit PCM WAV file. Samples beyond -1 to 1 are clipped; one that is not a number is written as silence.
    /// </summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        var dataBytes = checked(samples.Length * 2);
        Span<byte> header = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], checked(36 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);

        var buffer = new byte[8192];
        var filled = 0;
        foreach (var sample in samples)
        {
            var clipped = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(filled), (short)MathF.Round(clipped * short.MaxValue));
            filled += 2;
            if (filled == buffer.Length)
            {
                stream.Write(buffer, 0, filled);
                filled = 0;
            }
        }

        stream.Write(buffer, 0, filled);
    }
}
