using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Audio;

/// <summary>
/// The engine's audio: keeps every playing voice, advances its playing time with the frame's scaled delta,
/// ends it when its clip runs out, and each frame hands the device the mix of every voice (gain from volume,
/// mute and distance; pan from direction; pitch). The game's clock is the only clock: the device never
/// decides when a sound is over, so waiting while a source plays works the same with no sound card.
/// <para><see cref="ListenerVolume"/> is the master volume the game fades in and out.</para>
/// Install one per world with <see cref="Install"/>; components that need it and find none get a silent one.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    /// <summary>A voice this close to its clip's end has ended (frame deltas only add up in theory).</summary>
    const double EndTolerance = 1e-6;

    readonly World _world;
    readonly List<AudioVoice> _voices = new();
    readonly List<AudioListener> _listeners = new();
    readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    IAudioDevice _device;
    float _listenerVolume = 1, _masterVolume = 1;
    readonly float[] _channelVolumes = [1, 1, 1, 1];
    int _lastVoiceId;

    public AudioSystem(World world, IAudioDevice? device = null, AudioLibrary? library = null)
    {
        _world = world;
        _device = device ?? new NullAudioDevice();
        Library = library ?? new AudioLibrary();
    }

    /// <summary>Adds an audio system to the world (or hands the existing one the device) and returns it.</summary>
    public static AudioSystem Install(World world, IAudioDevice? device = null, AudioLibrary? library = null)
    {
        if (world.GetService<AudioSystem>() is { } existing)
        {
            if (device is not null) existing.UseDevice(device);
            return existing;
        }
        var system = world.AddSystem(new AudioSystem(world, device, library));
        world.Log.Debug($"Audio: {system.Device.Name} device");
        if (system.Device.IsAudible) system.PrepareEffects();
        return system;
    }

    /// <summary>The world's audio system; a silent one is installed if there is none yet.</summary>
    public static AudioSystem Of(World world) => world.GetService<AudioSystem>() ?? Install(world);

    public AudioLibrary Library { get; }
    public IAudioDevice Device => _device;

    /// <summary>The global listener volume, 0..1: scales everything heard. The game's fades drive it.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 1;
    }

    /// <summary>The player's master volume, 0..1, applied on top of <see cref="ListenerVolume"/> (which the game's fades own).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 1;
    }

    /// <summary>Which channel a clip plays on (by its name); every clip is an effect unless the game says otherwise.</summary>
    public Func<string, AudioChannel> ChannelOf { get; set; } = _ => AudioChannel.Effects;

    public float ChannelVolume(AudioChannel channel) => _channelVolumes[(int)channel];

    /// <summary>The player's volume for one channel, 0..1; it takes effect from the next frame on every voice of the channel.</summary>
    public void SetChannelVolume(AudioChannel channel, float volume) =>
        _channelVolumes[(int)channel] = float.IsFinite(volume) ? Math.Clamp(volume, 0, 1) : 1;

    /// <summary>Raised when a voice begins to sound (after any delay), with where it plays: captions listen.</summary>
    public event Action<SoundStart>? SoundStarted;

    /// <summary>Voices playing or waiting to start, across all sources.</summary>
    public int VoiceCount => _voices.Count(v => !v.Ended);

    /// <summary>The listener that 3D sounds are heard from: the first enabled one.</summary>
    public AudioListener? Listener
    {
        get
        {
            foreach (var listener in _listeners)
                if (listener.IsActiveAndEnabled) return listener;
            return null;
        }
    }

    /// <summary>Switches to another device; what plays carries on there.</summary>
    public void UseDevice(IAudioDevice device)
    {
        if (device == _device) return;
        foreach (var voice in _voices)
            if (voice.Sounding && !voice.Ended) _device.Stop(voice.Id);
        _device.EndFrame(0);
        _device = device;
        foreach (var voice in _voices)
        {
            if (!voice.Sounding || voice.Ended) continue;
            device.Prepare(voice.Clip);
            device.Start(voice.Id, voice.Clip, voice.Position, voice.Loop);
        }
        _world.Log.Debug($"Audio: {device.Name} device");
        if (device.IsAudible) PrepareEffects();
    }

    /// <summary>
    /// Synthesises every short (mono) sound of the library on a worker thread, so that none starts late the
    /// first time it plays. Music is left to the scenes that use it.
    /// </summary>
    public Task PrepareEffects()
    {
        var clips = Library.Names.Select(Library.Get).OfType<AudioClip>().Where(c => c is { Channels: 1, IsReady: false }).ToArray();
        return Task.Run(() =>
        {
            foreach (var clip in clips) _ = clip.Samples;
        });
    }

    /// <summary>The clip a name stands for; an unknown name is reported once and plays nothing.</summary>
    public AudioClip? Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var clip = Library.Get(name);
        if (clip is null && _reportedUnknown.Add(name)) _world.Log.Error($"Unknown sound \"{name}\"");
        return clip;
    }

    /// <summary>Lets the device get a sound ready before it is first played (it may be synthesised in the background).</summary>
    public void Prepare(string? name)
    {
        if (Resolve(name) is { } clip) _device.Prepare(clip);
    }

    /// <summary>Plays a clip once at a point, fully 3D, with the default range (1..500).</summary>
    public void PlayClipAtPoint(string? name, Vector3 position, float volume = 1)
    {
        if (Resolve(name) is not { } clip) return;
        var voice = Start(clip, null, 0, 0, loop: false, oneShot: true, volumeScale: float.IsFinite(volume) ? Math.Clamp(volume, 0, 1) : 1);
        voice.Point = position;
        voice.Scene = _world.ActiveScene;
    }

    internal AudioVoice Start(AudioClip clip, AudioSource? source, double delay, double position, bool loop, bool oneShot, float volumeScale)
    {
        _device.Prepare(clip);
        var voice = new AudioVoice
        {
            Id = ++_lastVoiceId, Clip = clip, Source = source, Delay = delay, Position = position,
            Loop = loop, OneShot = oneShot, VolumeScale = volumeScale, StartFrame = _world.Time.FrameCount,
        };
        _voices.Add(voice);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (voice.Ended) return;
        voice.Ended = true;
        if (voice.Sounding) _device.Stop(voice.Id);
        voice.Source?.VoiceEnded(voice);
    }

    internal void Seek(AudioVoice voice, double position)
    {
        voice.Position = position;
        if (voice.Sounding) _device.Seek(voice.Id, position);
    }

    /// <summary>A device voice cannot change its looping, so a voice that does gets a fresh device voice.</summary>
    internal void SetLoop(AudioVoice voice, bool loop)
    {
        voice.Loop = loop;
        if (!voice.Sounding) return;
        _device.Stop(voice.Id);
        voice.Id = ++_lastVoiceId;
        _device.Start(voice.Id, voice.Clip, voice.Position, loop);
    }

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    public void Frame(double dt)
    {
        long frame = _world.Time.FrameCount;
        var ears = Listener?.Transform;
        var earPosition = ears?.Position ?? Vector3.Zero;
        var earRotation = ears?.Rotation ?? Quaternion.Identity;

        for (int i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.Ended) continue;
            if (!voice.Paused && voice.StartFrame < frame) Advance(voice, dt);
            if (voice.Ended || voice.Delay > 0) continue;
            if (!voice.Sounding)
            {
                voice.Sounding = true;
                _device.Start(voice.Id, voice.Clip, voice.Position, voice.Loop);
                if (SoundStarted is { } started) started(StartOf(voice));
            }
            var mix = MixOf(voice, earPosition, earRotation);
            _device.Update(voice.Id, mix with { Gain = mix.Gain * ChannelVolume(ChannelOf(voice.Clip.Name)) });
        }
        _voices.RemoveAll(static v => v.Ended);
        _device.EndFrame(_listenerVolume * _masterVolume);
    }

    void Advance(AudioVoice voice, double dt)
    {
        if (voice.Delay > 0)
        {
            voice.Delay -= dt;
            if (voice.Delay > EndTolerance) return;
            dt = Math.Max(0, -voice.Delay);
            voice.Delay = 0;
        }
        voice.Position += dt * (voice.Source?.Pitch ?? 1);
        double length = voice.Clip.Length;
        if (voice.Position < length - EndTolerance) return;
        if (voice.Loop && length > 0) voice.Position = Math.Max(0, voice.Position - length * Math.Floor((voice.Position + EndTolerance) / length));
        else Stop(voice);
    }

    static SoundStart StartOf(AudioVoice voice) => voice.Source is { } source
        ? new SoundStart(voice.Clip.Name, source.Transform.Position, source.SpatialBlend > 0)
        : new SoundStart(voice.Clip.Name, voice.Point, true);

    static VoiceMix MixOf(AudioVoice voice, Vector3 earPosition, Quaternion earRotation)
    {
        var source = voice.Source;
        if (source is null)
        {
            var (pointGain, pointPan) = AudioSpatializer.Mix(voice.Point, earPosition, earRotation, 1, 1, 500);
            return new VoiceMix(voice.VolumeScale * pointGain, pointPan, 1, voice.Paused, voice.Position);
        }
        var (gain, pan) = AudioSpatializer.Mix(source.Transform.Position, earPosition, earRotation,
            source.SpatialBlend, source.MinDistance, source.MaxDistance);
        float level = source.Mute ? 0 : source.Volume * voice.VolumeScale * gain;
        return new VoiceMix(level, pan, source.Pitch, voice.Paused, voice.Position);
    }

    public void SceneUnloaded(Scene scene)
    {
        foreach (var voice in _voices.ToArray())
        {
            var owner = voice.Source is { } source ? source.IsDestroyed ? scene : source.Object.Scene : voice.Scene;
            if (owner == scene) Stop(voice);
        }
        _voices.RemoveAll(static v => v.Ended);
        _listeners.RemoveAll(static l => l.IsDestroyed);
    }
}
