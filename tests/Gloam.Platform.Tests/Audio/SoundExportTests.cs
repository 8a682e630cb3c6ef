using System.Buffers.Binary;
using Gloam.Platform.Audio;

namespace Gloam.Platform.Tests.Audio;

public class SoundExportTests
{
    [Fact]
    public void A_sound_is_written_as_a_16_bit_wav_file_of_its_length()
    {
        var path = Path.Combine(Path.GetTempPath(), $"gloam-{Guid.NewGuid():N}.wav");
        try
        {
            Assert.True(SoundExport.TryExport(SoundNames.MenuClick, path, out var message), message);
            var bytes = File.ReadAllBytes(path);
            var recipe = SoundRecipes.Find(SoundNames.MenuClick)!;

            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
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
        Assert.False(SoundExport.TryExport("Footstep9", Path.Combine(Path.GetTempPath(), "never.wav"), out var message));
        Assert.StartsWith("Unknown sound \"Footstep9\". Known sounds: ", message);
        Assert.Contains(SoundNames.Footstep4, message);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"gloam-missing-{Guid.NewGuid():N}", "deeper", "x.wav");
        Assert.False(SoundExport.TryExport(SoundNames.MenuClick, folder, out var message));
        Assert.StartsWith("Could not write", message);
    }
}
