using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Raylib_cs;

namespace Gloam.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. One raylib stream plays the engine's <see cref="AudioMixer"/>:
/// raylib's audio thread asks for samples and the mixer renders them, so loops join sample-exactly, any
/// number of voices can sound at once, and gain, pan and pitch change smoothly every frame. Machines
/// without a sound card get the silent <see cref="NullAudioDevice"/> instead (see <see cref="CreateOrNull"/>);
/// the game keeps the same timing either way, because the audio system, not the device, owns it.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // raylib 5.5 pans every stream, even a centred one, at 0.6875 of full level per side (measured on its
    // output); the mix is raised by the inverse so that full scale in the mixer is full scale at the speakers.
    const float CentrePanCompensation = 1 / 0.6875f;

    // raylib's stream callback carries no user data, and a process has one audio device: the callback
    // finds the mixer here.
    static AudioMixer? s_mixer;

    readonly AudioMixer _mixer = new("raylib");
    readonly AudioStream _stream;
    bool _disposed;

    RaylibAudioDevice()
    {
        _stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
        Volatile.Write(ref s_mixer, _mixer);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>
    /// Opens the sound card through raylib; without one (or when a device is already open) logs one line and
    /// returns the silent device. The caller owns the device and disposes it when the game closes.
    /// </summary>
    public static IAudioDevice CreateOrNull(Log log)
    {
        if (Volatile.Read(ref s_mixer) is not null)
        {
            log.Warning("Audio: a sound device is already open; this one plays silently");
            return new NullAudioDevice();
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("Audio: no sound device; the game plays silently");
            return new NullAudioDevice();
        }
        return new RaylibAudioDevice();
    }

    public string Name => "raylib";
    public bool IsAudible => true;

    public void Prepare(AudioClip clip) => _mixer.Prepare(clip);
    public void Start(int voice, AudioClip clip, double offset, bool loop) => _mixer.Start(voice, clip, offset, loop);
    public void Seek(int voice, double offset) => _mixer.Seek(voice, offset);
    public void Update(int voice, in VoiceMix mix) => _mixer.Update(voice, mix);
    public void Stop(int voice) => _mixer.Stop(voice);
    public void EndFrame(float masterVolume) => _mixer.EndFrame(masterVolume);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var mixer = Volatile.Read(ref s_mixer);
        if (mixer is null)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Render(output);
            for (int i = 0; i < output.Length; i++) output[i] *= CentrePanCompensation;
        }
        catch (Exception)
        {
            // Nothing may escape into raylib's audio thread: a failed block is played as silence.
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Volatile.Write(ref s_mixer, null);
        Raylib.CloseAudioDevice();
        _mixer.Dispose();
    }
}
