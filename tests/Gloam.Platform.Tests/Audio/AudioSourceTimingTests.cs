/*
 * Checks when an AudioSource counts as playing, and for how long, in game time. AudioFixture
 * supplies a world, silent clips of known length and a RecordingDevice, and the tests step frames
 * of 1/60 s, so one second is 60 frames. Many tests stop one frame before an expected end and then
 * step once more, which pins the end to an exact frame. The source's own state is compared with
 * the voices that the device was told to start and stop.
 */
using Gloam.Platform.Audio;

namespace Gloam.Platform.Tests.Audio;

public class AudioSourceTimingTests
{
    [Fact]
    public void A_one_second_clip_plays_for_exactly_one_second_of_game_time_at_60_fps()
    {
        var f = new AudioFixture();
        var source = f.Source("Silence1s");
        // The first frame is over before Play, so the clip starts between two frames and all 60
        // that follow count towards it.
        f.Frames(1);
        source.Play();

        f.Frames(59);
        Assert.True(source.IsPlaying);
        Assert.Equal(59 / 60f, source.PlaybackTime, 4);
        f.Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlaybackTime);
        Assert.Empty(f.Device.Sounding);
    }

    [Fact]
    public void A_looping_clip_never_stops_and_wraps_its_time()
    {
        var f = new AudioFixture();
        var source = f.Source("Silence1s");
        source.Loop = true;
        source.Play();

        // 630 frames are 10.5 s: ten full rounds of the clip and half of another, played by one
        // and the same voice slot.
        f.Frames(60 * 10 + 30);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.PlaybackTime, 3);
        Assert.Single(f.Device.Sounding);
    }

    [Fact]
    public void A_nearly_stopped_clock_keeps_the_clip_playing()
    {
        var f = new AudioFixture();
        f.World.Time.TimeScale = 0.00001;
        var source = f.Source("Silence1s");
        source.Play();

        // 3600 frames at this scale add only 0.0006 s of game time. The clip therefore still has
        // almost its whole second left, which the 60 frames at normal speed use up.
        f.Frames(60 * 60);
        Assert.True(source.IsPlaying);
        f.World.Time.TimeScale = 1;
        f.Frames(60);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void Pitch_changes_how_long_a_clip_lasts(float pitch, int frames)
    {
        var f = new AudioFixture();
        var source = f.Source("Silence1s");
        source.Pitch = pitch;
        source.Play();

        // Duration is length divided by pitch: 1 s at pitch 2 takes 30 frames, at 0.5 it takes
        // 120.
        f.Frames(frames - 1);
        Assert.True(source.IsPlaying);
        f.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_delayed_play_counts_as_playing_through_the_wait_and_the_clip()
    {
        var f = new AudioFixture();
        var source = f.Source("Silence1s");
        // The wait is 30 frames and the clip another 60. IsPlaying holds through all 90, but the
        // device gets its voice only once the wait is over.
        source.PlayDelayed(0.5f);

        f.Frames(29);
        Assert.True(source.IsPlaying);
        Assert.Empty(f.Device.Sounding);
        f.Frames(1);
        Assert.Single(f.Device.Sounding);
        f.Frames(59);
        Assert.True(source.IsPlaying);
        f.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_keep_the_source_playing_until_the_longest_ends_and_leave_its_clip_alone()
    {
        var f = new AudioFixture();
        var source = f.Source("Silence3s");
        source.PlayOneShot("Silence0.5s");
        source.PlayOneShot("Silence1s", 0.5f);

        Assert.True(source.IsPlaying);
        // After 30 frames the half-second shot is gone, and the single voice left is the
        // one-second shot with its own volume of 0.5.
        f.Frames(30);
        Assert.True(source.IsPlaying);
        Assert.Single(f.Device.Sounding);
        Assert.Equal(0.5f, f.Device.Only.Gain, 4);
        f.Frames(30);
        Assert.False(source.IsPlaying);
        // The source's own three-second clip was never started, so its time stays at 0 while the
        // shots play.
        Assert.Equal(0, source.PlaybackTime);
    }

    [Fact]
    public void Stop_ends_the_clip_and_every_one_shot_and_play_starts_over()
    {
        var f = new AudioFixture();
        var source = f.Source("Silence3s");
        source.Play();
        source.PlayOneShot("Silence2s");
        f.Frames(30);
        source.Stop();
        Assert.False(source.IsPlaying);
        // The source reports the stop at once; the device is checked after the next frame.
        f.Frames(1);
        Assert.Empty(f.Device.Sounding);

        source.Play();
        f.Frames(6);
        // Six frames give 0.1 s. Carrying on from where Stop came would give 0.6 s.
        Assert.Equal(0.1f, source.PlaybackTime, 4);
    }

    [Fact]
    public void A_paused_source_holds_its_place_and_carries_on_after_unpause()
    {
        var f = new AudioFixture();
        var source = f.Source("Silence1s");
        source.Play();
        f.Frames(30);
        source.Pause();
        f.Frames(120);
        Assert.False(source.IsPlaying);
        // A paused voice is kept on the device with its paused flag set, not stopped, so it can go
        // on from 0.5 s and end after the 30 frames it has left.
        Assert.True(f.Device.Only.Paused);
        Assert.Equal(0.5f, source.PlaybackTime, 4);

        source.UnPause();
        f.Frames(29);
        Assert.True(source.IsPlaying);
        f.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Switching_the_object_off_stops_the_source_and_switching_it_on_plays_it_on_awake()
    {
        var f = new AudioFixture();
        var source = f.Source("Silence1s", playOnAwake: true);
        Assert.True(source.IsPlaying);
        f.Frames(10);

        source.Object.SetActive(false);
        Assert.False(source.IsPlaying);
        // Play on a switched-off object has to be refused with a log line. It also must not be
        // remembered, as switching on starts from 0 through PlayOnAwake.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(f.World.Log.Lines, l => l.Text == "/Speaker: can not play a disabled audio source");

        source.Object.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.PlaybackTime);
    }

    [Fact]
    public void An_unknown_clip_is_reported_once_and_plays_nothing()
    {
        var f = new AudioFixture();
        var source = f.Source("NoSuchSound");
        source.Play();
        source.PlayOneShot("NoSuchSound");
        f.Frames(1);

        Assert.False(source.IsPlaying);
        // Two different calls asked for the same missing name, but it is logged a single time.
        Assert.Single(f.World.Log.Lines, l => l.Text == "Unknown sound \"NoSuchSound\"");
    }

    [Fact]
    public void Sources_of_an_unloaded_scene_stop_and_one_off_sounds_with_them()
    {
        var dir = Core.SceneFixture.Folder(
            ("scenes/Cellar.json", """{ "objects": [ { "name": "Drip", "components": [ { "type": "AudioSource", "Clip": "Silence3s", "Loop": true } ] } ] }"""),
            ("scenes/Attic.json", """{ "objects": [] }"""));
        // Built by hand because this world needs a scene catalogue. The audio system is installed
        // before the scene loads, so that the source in it finds a system to play on.
        var world = new Gloam.Platform.Core.World(0, new Gloam.Platform.Data.SceneCatalogue(dir));
        var device = new RecordingDevice();
        var audio = AudioSystem.Install(world, device);
        audio.Library.Add(AudioFixture.Silence(3));
        world.LoadScene("Cellar");
        world.Step(AudioFixture.Frame60);
        audio.PlayClipAtPoint("Silence3s", System.Numerics.Vector3.One);
        world.Step(AudioFixture.Frame60);
        // One voice is the looping source from the scene file, the other the one-off sound.
        // Neither would end by itself this early, so only the scene change can explain the silence
        // below.
        Assert.Equal(2, device.Sounding.Count);

        world.LoadScene("Attic");
        world.Step(AudioFixture.Frame60);
        Assert.Equal(0, audio.VoiceCount);
        Assert.Empty(device.Sounding);
    }
}
