using Gloam.Platform.Audio;

namespace Gloam.Platform.Tests.Audio;

/// <summary>A device that remembers what the audio system told it: the voices sounding now, their last mix, and the master volume.</summary>
public sealed class RecordingDevice : IAudioDevice
{
    public string Name => "recording";
    public bool IsAudible => false;

    public Dictionary<int, (AudioClip Clip, bool Loop)> Sounding { get; } = new();
    public Dictionary<int, VoiceMix> Mixes { get; } = new();
    public List<string> Prepared { get; } = new();
    public float Master { get; private set; } = -1;

    public void Prepare(AudioClip clip) => Prepared.Add(clip.Name);
    public void Start(int voice, AudioClip clip, double offset, bool loop) => Sounding[voice] = (clip, loop);
    public void Seek(int voice, double offset) { }
    public void Update(int voice, in VoiceMix mix) => Mixes[voice] = mix;

    public void Stop(int voice)
    {
        Sounding.Remove(voice);
        Mixes.Remove(voice);
    }

    public void EndFrame(float masterVolume) => Master = masterVolume;
    public void Dispose() { }

    /// <summary>The mix of the one voice sounding.</summary>
    public VoiceMix Only => Assert.Single(Mixes).Value;
}
