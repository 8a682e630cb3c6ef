/*
 * Checks how channel and master volumes reach the device and when a starting sound is announced.
 * AudioFixture connects the audio system to a RecordingDevice, and changes are read from it after
 * a frame has been stepped. Channel volume goes into each voice's gain, while MasterVolume and
 * ListenerVolume are multiplied into the device's master.
 */
using System.Numerics;
using Gloam.Platform.Audio;

namespace Gloam.Platform.Tests.Audio;

public class ChannelMixTests
{
    [Fact]
    public void Each_channel_s_volume_scales_only_its_own_voices_and_the_master_rides_on_the_game_s_fade()
    {
        var f = new AudioFixture();
        f.Audio.ChannelOf = clip => clip == "Silence3s" ? AudioChannel.Music : AudioChannel.Effects;
        var music = f.Source("Silence3s", "Music");
        var effect = f.Source("Silence2s", "Effect");
        music.Play();
        effect.Play();
        f.Audio.SetChannelVolume(AudioChannel.Music, 0.25f);
        f.Audio.MasterVolume = 0.5f;
        f.Audio.ListenerVolume = 0.8f;
        f.Frames(1);

        // Mixes and Sounding share the voice number as key, so the gain of a voice can be looked
        // up by its clip's name.
        var gains = f.Device.Mixes.ToDictionary(m => f.Device.Sounding[m.Key].Clip.Name, m => m.Value.Gain);
        Assert.Equal(0.25f, gains["Silence3s"], 4);
        Assert.Equal(1f, gains["Silence2s"], 4);
        // 0.5 × 0.8 = 0.4. Neither factor shows in the voice gains above, or it would be applied
        // twice.
        Assert.Equal(0.4f, f.Device.Master, 4);

        f.Audio.SetChannelVolume(AudioChannel.Music, 1);
        f.Frames(1);
        Assert.Equal(1f, f.Device.Mixes.Values.Min(m => m.Gain), 4);
    }

    /// <summary>
    /// NaN cannot be put in order with the limits, so it needs a case of its own and counts as full
    /// volume.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Volumes_out_of_range_are_held_to_it(float asked, float kept)
    {
        var f = new AudioFixture();
        f.Audio.SetChannelVolume(AudioChannel.Voices, asked);
        f.Audio.MasterVolume = asked;
        Assert.Equal((kept, kept), (f.Audio.ChannelVolume(AudioChannel.Voices), f.Audio.MasterVolume));
    }

    [Fact]
    public void A_sound_is_announced_once_when_it_begins_to_sound_after_its_delay_with_where_it_plays()
    {
        var f = new AudioFixture();
        var heard = new List<SoundStart>();
        f.Audio.SoundStarted += heard.Add;
        var source = f.Source("Silence3s");
        source.Transform.Position = new Vector3(1, 2, 3);
        source.SpatialBlend = 1;
        source.PlayDelayed(0.05f);
        // The delay of 0.05 s is three frames. Nothing is announced after two, and the five in
        // total leave time for a wrong second announcement.
        f.Frames(2);
        Assert.Empty(heard);
        f.Frames(3);
        Assert.Equal(new SoundStart("Silence3s", new Vector3(1, 2, 3), true), Assert.Single(heard));
    }
}
