/*
 * Runs the sound components against simulated audio sources and checks when they start, stop or
 * complain. Sources come from WithSource, which builds the setup step that AtmosphereWorld.Add
 * applies to the new object; leaving it out gives the missing-source cases. Timing is observed
 * from outside by stepping a frame at a time and comparing IsPlaying with the frame before, either
 * through Starts or in a loop of the test's own. The alarm clock tests also read the text and the
 * time the clock keeps.
 */
using Gloam.Game.atmosphere;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.atmosphere;

public class SoundEffectTests
{
    /// <summary>
    /// Returns a setup action instead of running it, so a test can pass it to Add directly or call
    /// it inside a larger setup, as the first alarm test does.
    /// </summary>
    static Action<SceneObject> WithSource(string? clip = null, bool loop = false) => o =>
    {
        var source = o.AddComponent<AudioSource>();
        // With this off, a sound that plays was started by the component under test.
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
    };

    /// <summary>Game times at which <paramref name="source"/> started something new, over <paramref name="seconds"/>.</summary>
    static List<double> Starts(AtmosphereWorld world, AudioSource source, double seconds)
    {
        var starts = new List<double>();
        bool wasPlaying = source.IsPlaying;
        float lastPosition = source.PlaybackTime;
        while (world.Now < seconds)
        {
            world.Step();
            // A start is either silence turning into sound or the playback position jumping back,
            // which catches a clip struck again while it still plays.
            bool restarted = source.IsPlaying && (!wasPlaying || source.PlaybackTime < lastPosition);
            if (restarted) starts.Add(Math.Round(world.World.Time.Time, 2));
            wasPlaying = source.IsPlaying;
            lastPosition = source.PlaybackTime;
        }
        return starts;
    }

    [Fact]
    public void RandomSFX_with_equal_bounds_waits_exactly_that_long_after_each_sound_ends()
    {
        var world = new AtmosphereWorld();
        var sfx = world.Add<RandomSFX>("Creaks", WithSource(), s =>
        {
            // Equal bounds leave the random wait only one value, which makes the gaps exact.
            s.minSec = s.maxSec = 2;
            // The same clip in all six slots gives the same length whichever one is picked.
            s._SFX1 = s._SFX2 = s._SFX3 = s._SFX4 = s._SFX5 = s._SFX6 = "FloorCreak";
        });
        var source = sfx.Object.GetComponent<AudioSource>()!;
        var playing = new List<double>();
        bool was = false;
        // Zero means that no sound has ended yet, so the first start records no gap.
        double endedAt = 0;
        var gaps = new List<double>();
        while (world.Now < 14)
        {
            world.Step();
            if (source.IsPlaying && !was) { playing.Add(world.Now); if (endedAt > 0) gaps.Add(world.Now - endedAt); }
            if (!source.IsPlaying && was) endedAt = world.Now;
            // Updated last, because both checks above compare against the previous frame.
            was = source.IsPlaying;
        }
        // The creak lasts 1.6 s: it plays at 2 s, then 2 s (and a frame) after each ends.
        Assert.True(playing.Count >= 3);
        Assert.InRange(playing[0], 2.0, 2.04);
        Assert.NotEmpty(gaps);
        Assert.All(gaps, g => Assert.InRange(g, 2.0, 2.05));
    }

    [Fact]
    public void RandomSFX_without_a_source_says_so()
    {
        var world = new AtmosphereWorld();
        world.Add<RandomSFX>("Mute");
        world.Step();
        Assert.Contains("Audio Source missing from RandomSFX", world.Lines);
    }

    [Fact]
    public void AutoGong_strikes_its_amount_four_seconds_apart_after_every_quiet_interval()
    {
        var world = new AtmosphereWorld();
        var gong = world.Add<AutoGong>("Gong", WithSource("Gong"), g => { g._Timer = 5; g._GongAmount = 3; });
        var starts = Starts(world, gong.Object.GetComponent<AudioSource>()!, 40);
        // 5 s quiet, strikes at 5, 9, 13; the round ends 4 s after the last (17 s), a frame, then 5 s quiet again:
        // a round every _Timer + 12 s.
        Assert.Equal(new[] { 5.0, 9.0, 13.0, 22.0, 26.0, 30.0, 39.0 }, starts.Select(s => Math.Round(s, 1)));
    }

    [Fact]
    public void AlarmClock_one_second_before_its_alarm_rings_at_the_first_tick_and_shows_its_time()
    {
        var world = new AtmosphereWorld();
        TextMesh? face = null;
        var clock = world.Add<AlarmClock>("Clock", o => { WithSource("AlarmBell", loop: true)(o); face = o.AddComponent<TextMesh>(); }, c =>
        {
            c.StartTime = "07:44:59";
            c.AlarmTime = "07:45:00";
        });
        // The face must be attached before the first step, since the first tick already writes to
        // it.
        clock.AlarmText = face;
        world.Step();
        Assert.True(clock.AlarmActive);
        Assert.True(clock.Object.GetComponent<AudioSource>()!.IsPlaying);
        // Format is left alone here, so this is the clock's own layout, with a space before the
        // colon.
        Assert.Equal("07 :45", face!.Text);

        // The bell loops, so it would not fall silent by itself; the source must stop without
        // another step.
        clock.SilenceAlarm();
        Assert.False(clock.Object.GetComponent<AudioSource>()!.IsPlaying);
        // Ticks at the start and after 1, 2 and 3 s.
        world.RunTo(3.1);
        Assert.False(clock.AlarmActive);
        // Four ticks from 07:44:59 give 07:45:03. Only the time of day is compared, so the date
        // does not matter.
        Assert.Equal(new TimeSpan(7, 45, 3), clock.CurrentTime.TimeOfDay);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a time")]
    public void AlarmClock_without_an_alarm_time_never_rings_by_itself_but_a_hook_still_rings_it(string alarm)
    {
        var world = new AtmosphereWorld();
        var clock = world.Add<AlarmClock>("Clock", WithSource("AlarmBell", loop: true), c => { c.StartTime = "00:00:00"; c.AlarmTime = alarm; });
        world.RunTo(5);
        Assert.False(clock.AlarmActive);
        // A direct call needs no valid alarm time and takes effect without a step.
        clock.ActivateAlarm();
        Assert.True(clock.AlarmActive);
        Assert.True(clock.Object.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void AlarmClock_with_a_broken_format_says_so_once_and_stays_readable()
    {
        var world = new AtmosphereWorld();
        var face = world.World.CreateObject("Face").AddComponent<TextMesh>();
        // A lone percent sign is not a valid .NET date format, so formatting with it throws.
        world.Add<AlarmClock>("Clock", setup: c => { c.StartTime = "10:00:00"; c.Format = "%"; c.AlarmText = face; });
        world.RunTo(3);
        Assert.Equal("10:00", face.Text);
        // Several ticks pass in 3 s, so a message on every tick would fail here.
        Assert.Single(world.Lines, l => l.Contains("AlarmClock cannot show the time"));
    }

    [Theory]
    [InlineData(false, 1.5, 1.5)]
    [InlineData(true, 0, 1.5)]
    public void AudioLatencyStart_plays_its_loop_late(bool random, double earliest, double latest)
    {
        var world = new AtmosphereWorld();
        var start = world.Add<AudioLatencyStart>("Drip", WithSource("FloorCreak", loop: true), s => { s._waitSec = 1.5f; s._randomTime = random; });
        var starts = Starts(world, start.Object.GetComponent<AudioSource>()!, 2);
        Assert.Single(starts);
        // The extra 0.02 s allows for the start landing one frame late.
        Assert.InRange(starts[0], earliest, latest + 0.02);
    }

    [Fact]
    public void AudioLatencyStart_without_a_source_names_its_object_and_goes()
    {
        var world = new AtmosphereWorld();
        var start = world.Add<AudioLatencyStart>("Dripping tap");
        world.Step();
        Assert.Contains("Audio Source missing on Dripping tap", world.Lines);
        // The component is destroyed after it has written its line, not left idle.
        Assert.True(start.IsDestroyed);
    }
}
