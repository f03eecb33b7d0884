/*
 * Builds a whole WAV file in memory, a fixed header followed by little-endian samples, and sends
 * it to the stream in one write. The path overload creates the file, replacing any existing one,
 * and passes the clip's fields to the stream overload, which does the checking and encoding.
 */
using System.Buffers.Binary;

namespace FizzDash.Platform.Audio.Synth;

/// <summary>Writes 16-bit PCM WAV files (mono or interleaved stereo) for listening to and checking sounds.</summary>
public static class WavWriter
{
    public const int HeaderBytes = 44;

    public static void Write(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip.samples, clip.channels, clip.sampleRate);
    }

    public static void Write(Stream stream, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        // Five samples in stereo are refused; an empty span passes and gives a header with no
        // data.
        if (samples.Length % channels != 0)
            throw new ArgumentException("the samples do not divide into whole frames", nameof(samples));
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var h = bytes.AsSpan();
        "RIFF"u8.CopyTo(h);
        // This size leaves out the first 8 bytes, so 100 samples give 36 + 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        var data = h[HeaderBytes..];
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping keeps the scaled value within a short: 1.5 becomes 32767, and -1 becomes
            // -32767.
            float s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)MathF.Round(s * 32767f));
        }
        stream.Write(bytes);
    }
}
