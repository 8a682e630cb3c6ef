using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Audio;

/// <summary>
/// Plays sounds from its object's position. <see cref="Clip"/> names the source's own sound (scene files
/// write the name, as for any asset); <see cref="PlayOneShot(string, float)"/> layers further sounds on the
/// same source without touching it. Playing time is game time: the audio system advances it with the
/// frame's scaled delta, so <see cref="IsPlaying"/> answers the same with or without a sound card, and a
/// nearly stopped clock (the pause menus) keeps sounds "playing" in the game's eyes.
/// Disabling the source or its object stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    string? _clip;
    float _volume = 1, _pitch = 1, _spatialBlend, _minDistance = 1, _maxDistance = 500;
    bool _loop;
    AudioVoice? _main;
    readonly List<AudioVoice> _oneShots = new();
    double _cursor;

    /// <summary>Name of the clip <see cref="Play"/> plays (see <see cref="AudioLibrary"/>); empty or null for none.
    /// Changing it stops the clip that plays.</summary>
    public string? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            _clip = value;
            _cursor = 0;
            if (_main is not null) Audio.Stop(_main);
            if (IsAttached) Audio.Prepare(value);
        }
    }

    /// <summary>0..1.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0, 1); }

    /// <summary>Playback speed, 0..3: 2 plays an octave up in half the time.</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0, 3) : 1; }

    /// <summary>The clip starts over when it ends, for ever (one-shots never loop).</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            if (_main is not null) Audio.SetLoop(_main, value);
        }
    }

    /// <summary>Plays the clip whenever the source becomes enabled (at scene start, on re-activation).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 plays as a plain 2D sound, 1 is positioned in 3D (distance and direction), between mixes the two.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Math.Clamp(value, 0, 1); }

    /// <summary>Within this distance a 3D sound is at full volume.</summary>
    public float MinDistance { get => _minDistance; set => _minDistance = MathF.Max(0.01f, value); }

    /// <summary>Beyond this distance a 3D sound is silent.</summary>
    public float MaxDistance { get => _maxDistance; set => _maxDistance = MathF.Max(0.01f, value); }

    /// <summary>Silences the source without stopping its clock.</summary>
    public bool Mute { get; set; }

    /// <summary>
    /// Seconds into the clip (0 when stopped). Setting it seeks, or sets where the next <see cref="Play"/> starts.
    /// (Not "Time": every component's <c>Time</c> is the world's clock.)
    /// </summary>
    public float PlaybackTime
    {
        get => (float)(_main?.Position ?? _cursor);
        set
        {
            double wanted = float.IsFinite(value) ? Math.Max(0, value) : 0;
            var clip = _main?.Clip ?? (IsAttached ? Audio.Resolve(_clip) : null);
            if (clip is not null) wanted = Math.Min(wanted, clip.Length);
            if (_main is not null) Audio.Seek(_main, wanted);
            else _cursor = wanted;
        }
    }

    /// <summary>Something plays: the clip (also while waiting out a delayed start) or a one-shot; paused sounds do not count.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main is { Paused: false }) return true;
            foreach (var voice in _oneShots)
                if (!voice.Paused) return true;
            return false;
        }
    }

    /// <summary>The clip <see cref="Clip"/> names, when the library knows it.</summary>
    public AudioClip? CurrentClip => _main?.Clip ?? (IsAttached ? Audio.Resolve(_clip) : null);

    AudioSystem Audio => AudioSystem.Of(World);

    /// <summary>Plays the clip from the start (or from where <see cref="PlaybackTime"/> was set), restarting it if it plays.</summary>
    public void Play() => PlayAfter(0);

    /// <summary>Plays the clip after <paramref name="seconds"/> of game time; it counts as playing while it waits.</summary>
    public void PlayDelayed(float seconds) => PlayAfter(float.IsFinite(seconds) ? Math.Max(0, seconds) : 0);

    void PlayAfter(double delay)
    {
        if (!CanPlay()) return;
        var clip = Audio.Resolve(_clip);
        if (clip is null) return;
        double start = _main is null ? _cursor : 0;
        if (_main is not null) Audio.Stop(_main);
        foreach (var voice in _oneShots) voice.Paused = false;
        _cursor = 0;
        _main = Audio.Start(clip, this, delay, start, _loop, oneShot: false, volumeScale: 1);
    }

    /// <summary>Plays <paramref name="clip"/> once on this source, at <see cref="Volume"/> × <paramref name="volumeScale"/>,
    /// over whatever else it plays.</summary>
    public void PlayOneShot(string? clip, float volumeScale = 1)
    {
        if (!CanPlay()) return;
        if (Audio.Resolve(clip) is { } resolved) PlayOneShot(resolved, volumeScale);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1)
    {
        if (!CanPlay()) return;
        float scale = float.IsFinite(volumeScale) ? Math.Max(0, volumeScale) : 1;
        _oneShots.Add(Audio.Start(clip, this, 0, 0, loop: false, oneShot: true, volumeScale: scale));
    }

    /// <summary>Stops the clip and every one-shot; the clip starts from the beginning next time.</summary>
    public void Stop()
    {
        _cursor = 0;
        if (!IsAttached) return;
        if (_main is not null) Audio.Stop(_main);
        foreach (var voice in _oneShots.ToArray()) Audio.Stop(voice);
    }

    /// <summary>Holds everything where it is; <see cref="UnPause"/> carries on.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    void SetPaused(bool paused)
    {
        if (_main is not null) _main.Paused = paused;
        foreach (var voice in _oneShots) voice.Paused = paused;
    }

    /// <summary>Plays a clip once at a point in the world, fully 3D, without a source (a shattering vase, a slammed door).</summary>
    public static void PlayClipAtPoint(World world, string? clip, Vector3 position, float volume = 1) =>
        AudioSystem.Of(world).PlayClipAtPoint(clip, position, volume);

    bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        if (IsAttached) Log.Warning($"{Object.Path}: can not play a disabled audio source");
        return false;
    }

    /// <summary>The audio system finished or stopped one of this source's voices.</summary>
    internal void VoiceEnded(AudioVoice voice)
    {
        if (_main == voice) _main = null;
        else _oneShots.Remove(voice);
    }

    protected internal override void OnEnable()
    {
        Audio.Prepare(_clip);
        if (PlayOnAwake && !string.IsNullOrEmpty(_clip)) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
