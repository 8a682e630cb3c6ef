/*
 * Encodes float samples as a WAV stream in one forward pass; Save and the clip overload both end
 * in the span overload. The header's sizes come from the sample count beforehand, so the stream
 * need not seek, and Write leaves it open for the caller.
 */
using System.Buffers.Binary;

namespace Gloam.Platform.Audio;

/// <summary>Writes clips as 16-bit PCM WAV files, which every audio tool reads.</summary>
public static class WavWriter
{
    public static void Save(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip);
    }

    public static void Write(Stream stream, AudioClip clip) => Write(stream, clip.Samples.Span, clip.Channels, clip.SampleRate);

    /// <summary>Writes interleaved samples (-1..1; anything beyond is clipped).</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out the 8 bytes up to its own end: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header[8..]);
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

        // Room for 4096 samples; the even length lets two-byte steps land exactly on the end,
        // which triggers the flush.
        var block = new byte[8192];
        int filled = 0;
        foreach (float sample in samples)
        {
            // Scaling by 32767 keeps both signs symmetric: -1 gives -32767, and 1.5 clips to
            // 32767.
            short value = (short)MathF.Round(Math.Clamp(sample, -1, 1) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(filled), value);
            filled += 2;
            if (filled == block.Length)
            {
                stream.Write(block, 0, filled);
                filled = 0;
            }
        }
        // Flushes the partial last block, zero bytes if the samples filled whole blocks.
        stream.Write(block, 0, filled);
    }
}
