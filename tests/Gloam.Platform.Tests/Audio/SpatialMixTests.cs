using System.Numerics;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Platform.Tests.Audio;

public class SpatialMixTests
{
    // The listener stands at the origin facing +z (its right is +x); sources have range 1..50.
    [Theory]
    [InlineData(0, 0, 5, 0.2f, 0f)]          // ahead: distance rolls off, centred
    [InlineData(-5, 0, 0, 0.2f, -1f)]        // on the left
    [InlineData(5, 0, 0, 0.2f, 1f)]          // on the right
    [InlineData(0, 0, -5, 0.15f, 0f)]        // behind: centred, a little quieter than ahead
    [InlineData(3, 0, 3, 0.2357f, 0.7071f)]  // ahead and to the right
    [InlineData(0, 0, 0.5, 1f, 0f)]          // inside the minimum distance: full volume
    [InlineData(0, 0, 48, 0.0085f, 0f)]      // fading out near the far edge: 1/48 of the way through the last tenth
    [InlineData(0, 0, 60, 0f, 0f)]           // beyond the maximum distance: silent
    public void Three_d_sources_fade_with_distance_and_pan_by_direction(float x, float y, float z, float gain, float pan)
    {
        var f = new AudioFixture();
        f.World.CreateObject("Camera").AddComponent<AudioListener>();
        var source = Spatial(f, new Vector3(x, y, z));
        source.Play();
        f.Frames(1);

        Assert.Equal(gain, f.Device.Only.Gain, 4);
        Assert.Equal(pan, f.Device.Only.Pan, 4);
    }

    [Fact]
    public void Direction_is_taken_in_the_listener_s_own_frame()
    {
        var f = new AudioFixture();
        var camera = f.World.CreateObject("Camera");
        camera.AddComponent<AudioListener>();
        camera.Transform.Position = new Vector3(10, 0, 0);
        camera.Transform.Rotation = Rotations.FromEuler(0, 90, 0); // turned right: now facing +x
        var source = Spatial(f, new Vector3(10, 0, 5)); // world +z is now on the listener's left
        source.Play();
        f.Frames(1);

        Assert.Equal(-1, f.Device.Only.Pan, 3);
        Assert.Equal(0.2f, f.Device.Only.Gain, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.6f, -0.5f)]
    [InlineData(1f, 0.2f, -1f)]
    public void Spatial_blend_mixes_a_plain_2d_sound_with_the_positioned_one(float blend, float gain, float pan)
    {
        var f = new AudioFixture();
        f.World.CreateObject("Camera").AddComponent<AudioListener>();
        var source = Spatial(f, new Vector3(-5, 0, 0));
        source.SpatialBlend = blend;
        source.Play();
        f.Frames(1);

        Assert.Equal(gain, f.Device.Only.Gain, 3);
        Assert.Equal(pan, f.Device.Only.Pan, 3);
    }

    [Fact]
    public void Volume_mute_and_pitch_reach_the_device_every_frame()
    {
        var f = new AudioFixture();
        var source = f.Source("Silence3s");
        source.Volume = 0.5f;
        source.Pitch = 1.5f;
        source.Play();
        f.Frames(1);
        Assert.Equal(0.5f, f.Device.Only.Gain);
        Assert.Equal(1.5f, f.Device.Only.Pitch);
        Assert.Equal(1.5 / 60, f.Device.Only.Position, 9);

        source.Mute = true;
        f.Frames(1);
        Assert.Equal(0, f.Device.Only.Gain);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_listener_volume_is_the_master_volume_and_stays_within_0_and_1()
    {
        var f = new AudioFixture();
        f.Audio.ListenerVolume = 0.25f;
        f.Frames(1);
        Assert.Equal(0.25f, f.Device.Master);

        f.Audio.ListenerVolume = 3;
        f.Frames(1);
        Assert.Equal(1, f.Device.Master);
        f.Audio.ListenerVolume = -1;
        f.Frames(1);
        Assert.Equal(0, f.Device.Master);
    }

    [Fact]
    public void The_listener_volume_scales_what_the_mixer_puts_out()
    {
        var mixer = new AudioMixer();
        var clip = new AudioClip("Tone", AudioMixer.OutputRate, 1, Enumerable.Repeat(0.5f, AudioMixer.OutputRate).ToArray());
        mixer.Start(1, clip, 0, loop: true);
        mixer.Update(1, new VoiceMix(1, 0, 1, false, 0));
        mixer.EndFrame(0.5f);
        var block = new float[2 * 512];
        mixer.Render(block); // the master volume glides to its new value over the first block
        mixer.Render(block);

        Assert.All(block, s => Assert.Equal(0.25f, s, 4));
    }

    static AudioSource Spatial(AudioFixture f, Vector3 position)
    {
        var source = f.Source("Silence3s");
        source.SpatialBlend = 1;
        source.MinDistance = 1;
        source.MaxDistance = 50;
        source.Transform.Position = position;
        return source;
    }
}
