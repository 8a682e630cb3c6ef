/*
 * Measures three separate costs of sound: rendering the recipes, one frame of the audio system,
 * and mixing voices into a block. Run calls them in turn and they share no state, since each
 * builds its own world, library or mixer. Synthesis times every recipe once with a stopwatch,
 * while the other two repeat a small body through Program.MedianMs. The system frame uses a
 * NullAudioDevice, so its figure holds no real output.
 */
using System.Diagnostics;
using System.Numerics;
using Gloam.Game.sounds;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Bench;

/// <summary>What sound costs: synthesising every recipe, the audio system's frame with 100 sources, and mixing 100 voices.</summary>
public sealed class AudioBench : IBenchmark
{
    public string Name => "audio";

    public void Run()
    {
        Synthesis();
        SystemFrame();
        Mixing();
    }

    static void Synthesis()
    {
        foreach (var recipe in SoundRecipes.All.Take(3)) recipe.Render(); // warm the code up
        double effects = 0, music = 0, slowest = 0;
        string slowestName = "";
        foreach (var recipe in SoundRecipes.All)
        {
            long start = Stopwatch.GetTimestamp();
            recipe.Render();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Two channels mark a recipe as music; all others count as effects. Only mono recipes
            // compete for the slowest, and only stereo ones get a line of their own.
            if (recipe.Channels == 2) music += ms;
            else effects += ms;
            if (recipe.Channels == 1 && ms > slowest) (slowest, slowestName) = (ms, recipe.Name);
            if (recipe.Channels == 2) Program.Report($"audio.synthesis.{recipe.Name} ({recipe.Length:0} s)", ms, "ms", "<= 1000 ms, on a worker thread");
        }
        Program.Report("audio.synthesis.effects (all, one thread)", effects, "ms", "<= 2000 ms, on a worker thread at start-up");
        Program.Report($"audio.synthesis.slowest effect ({slowestName})", slowest, "ms", "<= 150 ms, the delay before its first play");
        Program.Report("audio.synthesis.music (all, one thread)", music, "ms", "<= 4000 ms");
    }

    static void SystemFrame()
    {
        var world = new World();
        var audio = AudioSystem.Install(world, new NullAudioDevice(), new AudioLibrary(SoundRecipes.Catalogue));
        var camera = world.CreateObject("Camera");
        camera.AddComponent<AudioListener>();
        for (int i = 0; i < 100; i++)
        {
            var obj = world.CreateObject($"Speaker {i}");
            // Lays the speakers on a 10 x 10 grid, 3 m apart, from -15 to 12 on both axes: number
            // 37 lands at x = 7 * 3 - 15 = 6 and z = 3 * 3 - 15 = -6.
            obj.Transform.Position = new Vector3(i % 10 * 3 - 15, 0, i / 10 * 3 - 15);
            var source = obj.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = i % 2 == 0 ? SoundNames.EnemyIdle : SoundNames.Footstep1;
            // Even speakers loop; odd ones play a footstep once and are started again by the timed
            // body when they fall silent.
            source.Loop = i % 2 == 0;
            source.SpatialBlend = 1;
            source.Play();
        }
        var sources = world.FindObjectsOfType<AudioSource>();
        double angle = 0;
        double ms = Program.MedianMs(() =>
        {
            // The listener turns, and every step source starts again: the busy frame of a crowded level.
            angle += 1;
            camera.Transform.Rotation = Rotations.FromEuler(0, (float)angle, 0);
            foreach (var source in sources)
                if (!source.IsPlaying) source.Play();
            // Calls the audio system directly rather than stepping the world, which keeps other
            // systems out of the figure.
            audio.Frame(1 / 60.0);
        }, runs: 601, warmups: 60);
        Program.Report("audio.frame (100 3D sources)", ms, "ms", "<= 0.1 ms");
    }

    static void Mixing()
    {
        var mixer = new AudioMixer();
        var library = new AudioLibrary(SoundRecipes.Catalogue);
        var clips = new[] { SoundNames.EnemyIdle, SoundNames.GhostWalk, SoundNames.Heartbeat, SoundNames.AlarmBell }.Select(n => library.Get(n)!).ToArray();
        // Reads the samples before timing, so that any work done on first access stays out of the
        // mix.
        foreach (var clip in clips) _ = clip.Samples;
        for (int v = 1; v <= 100; v++)
        {
            mixer.Start(v, clips[v % clips.Length], v * 0.01, loop: true);
            // Varies the voices: the second value runs from -1 to 1 and the third from 1 to 1.2.
            // Voice 7 gets -0.3 and 1.1.
            mixer.Update(v, new VoiceMix(0.05f, (v % 21 - 10) / 10f, 1 + v % 5 * 0.05f, false, 0));
        }
        mixer.EndFrame(1);
        // Two channels of 441 samples, which is 10 ms at 44.1 kHz.
        var block = new float[2 * 441];
        double ms = Program.MedianMs(() => mixer.Render(block), runs: 501, warmups: 50);
        Program.Report("audio.mix (100 voices, 10 ms of sound)", ms, "ms", "<= 1 ms, a tenth of real time");
    }
}
