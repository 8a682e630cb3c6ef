namespace Gloam.Platform.Audio;

/// <summary>
/// The silent twin of a real audio device: accepts everything, plays nothing. The audio system keeps the
/// same timing with it, so a headless run or a machine without a sound card plays the game exactly alike.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public string Name => "null";
    public bool IsAudible => false;

    public void Prepare(AudioClip clip) { }
    public void Start(int voice, AudioClip clip, double offset, bool loop) { }
    public void Seek(int voice, double offset) { }
    public void Update(int voice, in VoiceMix mix) { }
    public void Stop(int voice) { }
    public void EndFrame(float masterVolume) { }
    public void Dispose() { }
}
