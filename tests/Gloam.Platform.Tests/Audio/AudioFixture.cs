using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Platform.Tests.Audio;

/// <summary>A world with an audio system on a recording device and silent test clips of known lengths.</summary>
public sealed class AudioFixture
{
    public const double Frame60 = 1.0 / 60.0;

    public AudioFixture()
    {
        World = new World();
        Device = new RecordingDevice();
        Audio = AudioSystem.Install(World, Device);
        foreach (var seconds in new[] { 0.5, 1, 2, 3 }) Audio.Library.Add(Silence(seconds));
    }

    public World World { get; }
    public RecordingDevice Device { get; }
    public AudioSystem Audio { get; }

    /// <summary>A silent mono clip called "Silence1s", "Silence0.5s" ....</summary>
    public static AudioClip Silence(double seconds) => new($"Silence{seconds}s", 1000, 1, new float[(int)Math.Round(seconds * 1000)]);

    public AudioSource Source(string? clip = null, string name = "Speaker", bool playOnAwake = false)
    {
        var obj = new SceneObject(name);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Clip = clip;
        World.Add(obj);
        return source;
    }

    public void Frames(int count, double delta = Frame60)
    {
        for (int i = 0; i < count; i++) World.Step(delta);
    }
}
