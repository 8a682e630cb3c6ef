/*
 * Renders blocks from an AudioMixer directly, without a world or a sound device, and checks the
 * samples and the number of live voices. A voice is set up by Start, then Update with its mix,
 * then EndFrame with the master volume, after which Render produces the sound. Playing does this
 * for one voice and discards the first block, so its callers begin 256 frames into the clip.
 * Output is interleaved stereo: frame f has its left sample at 2f and its right one at 2f + 1.
 */
using Gloam.Platform.Audio;

namespace Gloam.Platform.Tests.Audio;

public class AudioMixerTests
{
    const int Rate = AudioMixer.OutputRate;

    static AudioClip Constant(float value, int frames, int rate = Rate) => new("Constant", rate, 1, Enumerable.Repeat(value, frames).ToArray());

    static float[] Render(AudioMixer mixer, int frames)
    {
        var block = new float[2 * frames];
        mixer.Render(block);
        return block;
    }

    static AudioMixer Playing(AudioClip clip, VoiceMix mix, bool loop = true)
    {
        var mixer = new AudioMixer();
        mixer.Start(1, clip, 0, loop);
        mixer.Update(1, mix);
        mixer.EndFrame(1);
        Render(mixer, 256); // the master volume rises from silence over the first block
        return mixer;
    }

    /// <summary>
    /// The last row follows from 0.5 × √2 × sin(22.5°) = 0.2706 for the far ear, while the near ear
    /// would exceed full gain and is held at 0.5 × 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(-0.5f, 0.5f, 0.2706f)]
    public void A_mono_voice_is_panned_between_the_ears_and_full_in_both_at_the_centre(float pan, float left, float right)
    {
        var mixer = Playing(Constant(0.5f, Rate), new VoiceMix(1, pan, 1, false, 0));
        var block = Render(mixer, 64);

        Assert.Equal(left, block[^2], 4);
        Assert.Equal(right, block[^1], 4);
    }

    [Fact]
    public void A_loop_runs_through_its_end_without_a_seam()
    {
        // Ten whole cycles of 100 Hz: played on, the output must stay one clean sine.
        var samples = Enumerable.Range(0, Rate / 10).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * 100 * i / Rate)).ToArray();
        var mixer = new AudioMixer();
        mixer.Start(1, new AudioClip("Sine", Rate, 1, samples), 0, loop: true);
        mixer.Update(1, new VoiceMix(1, 0, 1, false, 0));
        mixer.EndFrame(1);
        var first = Render(mixer, 1); // the master ramp takes one frame here

        // 15000 frames pass through a loop of 4410, so the end is crossed three times. Frame 0 was
        // already rendered above, hence the 1 in the frame number.
        for (int block = 0; block < 30; block++)
        {
            var output = Render(mixer, 500);
            for (int f = 0; f < 500; f++)
            {
                int frame = 1 + block * 500 + f;
                Assert.Equal(0.5f * MathF.Sin(2 * MathF.PI * 100 * frame / Rate), output[2 * f], 1e-4f);
            }
        }
        Assert.Equal(0, first[0]);
    }

    [Fact]
    public void A_stopped_voice_fades_out_in_a_few_milliseconds_instead_of_clicking()
    {
        var mixer = Playing(Constant(0.5f, Rate), new VoiceMix(1, 0, 1, false, 0));
        mixer.Stop(1);
        mixer.EndFrame(1);
        var block = Render(mixer, 512);

        // Compares neighbouring left samples. Cutting the voice off at once would show up as a
        // step of up to 0.5.
        float largestStep = 0;
        for (int f = 1; f < 512; f++) largestStep = MathF.Max(largestStep, MathF.Abs(block[2 * f] - block[2 * f - 2]));
        Assert.True(largestStep < 0.01f, $"step {largestStep}");
        Assert.Equal(0, block[^2]);
        Assert.Equal(0, mixer.VoiceCount);
    }

    /// <summary>
    /// Stop arrives before any block was rendered, so there is nothing to fade out and even a short
    /// burst would be wrong.
    /// </summary>
    [Fact]
    public void A_voice_started_and_stopped_in_the_same_frame_makes_no_sound()
    {
        var mixer = new AudioMixer();
        mixer.Start(1, Constant(0.5f, Rate), 0, loop: false);
        mixer.Update(1, new VoiceMix(1, 0, 1, false, 0));
        mixer.Stop(1);
        mixer.EndFrame(1);

        Assert.All(Render(mixer, 256), s => Assert.Equal(0, s));
    }

    [Theory]
    [InlineData(22050, 1f, 44100)]
    [InlineData(44100, 2f, 22050)]
    [InlineData(44100, 0.5f, 88200)]
    public void Sample_rate_and_pitch_set_how_long_a_clip_plays(int clipRate, float pitch, int outputFrames)
    {
        var mixer = Playing(Constant(0.25f, clipRate, clipRate), new VoiceMix(1, 0, pitch, false, 0), loop: false);
        // Playing has used 256 frames, so this stops 8 frames short of the expected end and the
        // next 16 go 8 past it. The voice must end inside that window.
        Render(mixer, outputFrames - 256 - 8);
        Assert.Equal(1, mixer.VoiceCount);
        Render(mixer, 16);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void Loud_crowds_are_limited_below_full_scale()
    {
        // Eight voices at 0.9 add up to 7.2. The limiter has to bring that under 1 without
        // dropping below the level of a single voice.
        var mixer = new AudioMixer();
        var clip = Constant(0.9f, Rate);
        for (int v = 1; v <= 8; v++)
        {
            mixer.Start(v, clip, 0, loop: true);
            mixer.Update(v, new VoiceMix(1, 0, 1, false, 0));
        }
        mixer.EndFrame(1);
        Render(mixer, 256);

        Assert.All(Render(mixer, 256), s => Assert.InRange(s, 0.9f, 1f));
    }

    [Theory]
    [InlineData(0.5, 0.5f)] // long overdue: joins where the game's clock is
    [InlineData(0.1, 0f)]   // barely late: plays from the top, attack and all
    public async Task A_voice_whose_sound_is_still_being_made_starts_once_it_is_ready(double gameTime, float startsAt)
    {
        using var gate = new ManualResetEventSlim();
        // Each sample's value is its own time in seconds, so an output sample tells which position
        // of the clip is being played.
        var ramp = Enumerable.Range(0, Rate).Select(i => (float)i / Rate).ToArray();
        var clip = new AudioClip("Slow", Rate, 1, Rate, () =>
        {
            gate.Wait();
            return ramp;
        });
        var mixer = new AudioMixer();
        mixer.Start(1, clip, 0, loop: false);
        mixer.Update(1, new VoiceMix(1, 0, 1, false, 0));
        mixer.EndFrame(1);
        // The loader is still blocked on the gate, so Render must return silence instead of
        // waiting for the samples.
        Assert.All(Render(mixer, 256), s => Assert.Equal(0, s));

        mixer.Update(1, new VoiceMix(1, 0, 1, false, gameTime));
        mixer.EndFrame(1);
        // The gate has to open before the await, or the load would never finish.
        gate.Set();
        await clip.LoadInBackground();
        var block = Render(mixer, 1024);

        // Reads the left sample of frame 1000, about 0.0227 s after the voice joined: roughly
        // 0.5227 in the first case and 0.0227 in the second.
        Assert.Equal(startsAt + 1000f / Rate, block[2 * 1000], 1e-4f);
    }
}
