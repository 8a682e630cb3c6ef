/*
 * Checks that SoundExport turns a named sound of a catalogue into a WAV file, and that failures
 * come back as false with a message. All exports draw on one small catalogue of generated tones,
 * so the expected sizes follow from the recipes. Files go to the temporary folder.
 */
using System.Buffers.Binary;
using Gloam.Platform.Audio;

namespace Gloam.Platform.Tests.Audio;

public class SoundExportTests
{
    /// <summary>A game's sounds, as few as the export needs: a short click and a longer tone.</summary>
    static readonly SoundCatalogue Sounds = new([Sound("Click", 0.05), Sound("Tone", 0.3)]);

    /// <summary>
    /// Fills the buffer with a sine that starts at half volume and falls evenly towards zero, so
    /// the samples stay well inside the 16-bit range.
    /// </summary>
    static SoundRecipe Sound(string name, double length) => new(name, length, 44100, 1, loops: false, "a test sound", s =>
    {
        var samples = s.Mono();
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 0.1f) * (1 - (float)i / samples.Length);
        return samples;
    });

    [Fact]
    public void A_sound_is_written_as_a_16_bit_wav_file_of_its_length()
    {
        // The random name keeps test runs that overlap from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"gloam-{Guid.NewGuid():N}.wav");
        try
        {
            Assert.True(SoundExport.TryExport(Sounds, "Click", path, out var message), message);
            var bytes = File.ReadAllBytes(path);
            var recipe = Sounds.Find("Click")!;

            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            // Offsets of the standard 44-byte WAV header: channel count at 22, sample rate at 24,
            // bits per sample at 34 and data size at 40. Click has 0.05 × 44100 = 2205 mono frames
            // of two bytes each, so 4410 bytes of data.
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
            Assert.Equal(recipe.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
            Assert.Equal(recipe.Frames * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            Assert.Equal(44 + recipe.Frames * 2, bytes.Length);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void An_unknown_sound_is_refused_with_the_names_that_exist()
    {
        Assert.False(SoundExport.TryExport(Sounds, "Footstep9", Path.Combine(Path.GetTempPath(), "never.wav"), out var message));
        Assert.StartsWith("Unknown sound \"Footstep9\". Known sounds: ", message);
        Assert.EndsWith("Click, Tone", message);
    }

    [Fact]
    public void Two_sounds_of_one_name_are_refused()
    {
        // The lengths differ on purpose: the name alone makes the two clash, and the error must
        // say which name it was.
        var error = Assert.Throws<ArgumentException>(() => new SoundCatalogue([Sound("Click", 0.05), Sound("Click", 0.1)]));
        Assert.Contains("\"Click\"", error.Message);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported()
    {
        // The parent folders do not exist, so opening the file fails. The export has to report
        // that through its result instead of letting the exception out.
        var folder = Path.Combine(Path.GetTempPath(), $"gloam-missing-{Guid.NewGuid():N}", "deeper", "x.wav");
        Assert.False(SoundExport.TryExport(Sounds, "Click", folder, out var message));
        Assert.StartsWith("Could not write", message);
    }
}
