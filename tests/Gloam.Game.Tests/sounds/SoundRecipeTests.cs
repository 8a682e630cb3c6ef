/*
 * Renders the game's synthesised sounds and measures the samples, with no stored audio to compare
 * against. RenderedSounds does the slow work in its constructor, and xUnit hands that one instance
 * to the SoundRecipeTests object it builds per test case. The theory looks up its pair of renders
 * there by name, while the two facts go straight to the recipe list and to AudioLibrary.
 */
using Gloam.Platform.Audio;

namespace Gloam.Game.Tests.sounds;

/// <summary>
/// Every sound rendered twice, concurrently, as devices synthesising in the background would. Dedicated
/// threads on half the cores, so that other tests running alongside still find the thread pool free.
/// </summary>
public sealed class RenderedSounds
{
    public Dictionary<string, float[][]> Renders { get; } = new();

    public RenderedSounds()
    {
        // The two copies of a recipe sit side by side, so jobs 2k and 2k + 1 form a pair; the last
        // loop relies on that order.
        var jobs = SoundRecipes.All.SelectMany(r => new[] { r, r }).ToArray();
        var results = new float[jobs.Length][];
        // Interlocked.Increment returns the new value, so starting at -1 makes job 0 the first one
        // handed out.
        int next = -1;
        var workers = Enumerable.Range(0, Math.Max(1, Environment.ProcessorCount / 2)).Select(_ => new Thread(() =>
        {
            // An index is handed out once, so no two workers write the same element and results
            // needs no lock.
            for (int i = Interlocked.Increment(ref next); i < jobs.Length; i = Interlocked.Increment(ref next)) results[i] = jobs[i].Render();
        })).ToList();
        workers.ForEach(w => w.Start());
        // The pairs may be read only after the last worker has ended; until then results can still
        // hold nulls.
        workers.ForEach(w => w.Join());
        for (int i = 0; i < jobs.Length; i += 2) Renders[jobs[i].Name] = new[] { results[i], results[i + 1] };
    }
}

public class SoundRecipeTests(RenderedSounds rendered) : IClassFixture<RenderedSounds>
{
    public static TheoryData<string> Names => new(SoundRecipes.All.Select(r => r.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_renders_at_its_length_audible_unclipped_and_the_same_every_time(string name)
    {
        var recipe = SoundRecipes.Find(name)!;
        var renders = rendered.Renders[name];
        var samples = renders[0];

        Assert.Equal((int)Math.Round(recipe.Length * recipe.SampleRate), recipe.Frames);
        Assert.Equal(recipe.Frames * recipe.Channels, samples.Length);
        // Compares sample for sample with no tolerance, so any randomness in a recipe has to
        // repeat exactly.
        Assert.True(samples.AsSpan().SequenceEqual(renders[1]), $"{name} rendered differently the second time");
        float peak = 0;
        double energy = 0;
        foreach (float s in samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += (double)s * s;
        }
        double rms = Math.Sqrt(energy / samples.Length);
        Assert.InRange(peak, 0.3f, 0.99f);
        Assert.True(rms > 0.01, $"{name} is nearly silent (RMS {rms:0.0000})");

        for (int c = 0; c < recipe.Channels; c++)
        {
            // Channels are interleaved: in stereo the last frame starts at Length - 2, and adding
            // c picks the channel.
            float last = samples[samples.Length - recipe.Channels + c], first = samples[c];
            if (recipe.Loops)
            {
                // Across the loop point the signal moves no more than it does around it.
                double jump = Math.Abs(first - last);
                // The 1e-4 leaves room for a signal so flat at its ends that four times its RMS
                // step is almost zero.
                Assert.True(jump <= 4 * StepRms(samples, recipe.Channels, c) + 1e-4, $"{name} clicks at its loop point (jump {jump:0.0000})");
            }
            else
            {
                Assert.True(MathF.Abs(last) < 1e-4f, $"{name} ends on {last} instead of silence");
            }
        }
    }

    /// <summary>RMS of sample-to-sample steps over the 50 ms either side of the loop point.</summary>
    static double StepRms(float[] samples, int channels, int channel)
    {
        // Halving the frame count keeps the two windows from overlapping in a short sound.
        int frames = samples.Length / channels, span = Math.Min(frames / 2, 2205);
        double sum = 0;
        for (int i = 1; i < span; i++)
        {
            double head = samples[i * channels + channel] - samples[(i - 1) * channels + channel];
            // At i = 1 this is the very last step of the sound. The step across the loop point is
            // left out, since that is the jump being judged.
            double tail = samples[(frames - i) * channels + channel] - samples[(frames - i - 1) * channels + channel];
            sum += head * head + tail * tail;
        }
        return Math.Sqrt(sum / (2 * (span - 1)));
    }

    [Fact]
    public void Every_recipe_has_a_name_constant_and_every_constant_a_recipe()
    {
        // Both lists are sorted but not stripped of duplicates, so two recipes sharing a name fail
        // here as well.
        var constants = typeof(SoundNames).GetFields().Select(f => (string)f.GetValue(null)!).Order().ToArray();
        Assert.Equal(constants, SoundRecipes.All.Select(r => r.Name).Order().ToArray());
    }

    [Fact]
    public void The_library_makes_each_sound_once_and_only_when_its_samples_are_needed()
    {
        var library = new AudioLibrary(SoundRecipes.Catalogue);
        var clip = library.Get(SoundNames.Footstep1)!;

        Assert.False(clip.IsReady);
        Assert.Equal(0.5, clip.Length, 6);
        Assert.Same(clip, library.Get(SoundNames.Footstep1));
        Assert.Null(library.Get("Footstep9"));
        // Reading Samples is what makes the sound: IsReady was false after Get and is true after
        // this line.
        Assert.Equal(clip.Frames, clip.Samples.Length);
        Assert.True(clip.IsReady);
    }
}
