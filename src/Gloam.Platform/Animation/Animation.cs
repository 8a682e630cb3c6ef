using Gloam.Platform.Core;

namespace Gloam.Platform.Animation;

/// <summary>
/// Clip animation for simple objects (a door handle's turn, a swinging sign): clips added under names
/// and played by name. A looping clip plays until stopped; any other plays once and stops, leaving its
/// last pose. The default clip (<see cref="Clip"/> by asset name, or <see cref="DefaultClip"/> in code)
/// starts by itself before the first frame when <see cref="PlayAutomatically"/> is on and nothing else
/// was started. Stopping leaves the object in the pose it has.
/// </summary>
public sealed class Animation : Behaviour
{
    sealed class Playing(string name, AnimationClip clip)
    {
        public readonly string Name = name;
        public readonly AnimationClip Clip = clip;
        public double Time;
        public double PreviousTime;
        public float Weight = 1;
        public float FadeFrom;
        public bool Fresh = true;
        public PoseMixer.ClipBinding? Binding;
    }

    /// <summary>The default clip, by asset name ("Set/Clip", or "Set" for a set of one clip).</summary>
    public string Clip { get; set; } = "";

    /// <summary>More clips by asset name, each added under its own name.</summary>
    public List<string> Clips { get; set; } = new();

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Playback speed of every clip.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>Heard for every animation event, in addition to the operations it calls by name.</summary>
    public event Action<Animation, AnimationEventInfo>? EventFired;

    readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    readonly List<Playing> _playing = new();
    readonly List<AnimationEvent> _passed = new();
    readonly List<(AnimationEvent Event, Playing From)> _fired = new();
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    AnimationClip? _default;
    bool _resolved;
    Playing? _fadeTarget;
    float _fadeSeconds, _fadeProgress;
    PoseMixer? _mixer;
    AnimationSystem? _system;

    /// <summary>The clip <see cref="Play()"/> plays; setting it adds it under its own name.</summary>
    public AnimationClip? DefaultClip
    {
        get
        {
            Resolve();
            return _default;
        }
        set
        {
            _default = value;
            if (value is not null) _clips[value.Name] = value;
        }
    }

    protected internal override void OnEnable()
    {
        _system = World.GetService<AnimationSystem>();
        if (_system is null) Warn("system", $"{Object.Path}: Animation needs an animation system; it will not play");
        _system?.Add(this);
    }

    protected internal override void OnDisable() => _system?.Remove(this);

    protected internal override void Start()
    {
        if (PlayAutomatically && _playing.Count == 0 && DefaultClip is not null) Play();
    }

    /// <summary>Reads the clips named by asset, once.</summary>
    void Resolve()
    {
        if (_resolved || !Object.IsInWorld) return;
        _resolved = true;
        var names = Clips.Prepend(Clip).Where(n => !string.IsNullOrEmpty(n)).ToList();
        if (names.Count == 0) return;
        var library = World.GetService<AnimationLibrary>();
        if (library is null)
        {
            Warn("library", $"{Object.Path}: Animation has no animation library to read its clips from");
            return;
        }
        foreach (var name in names)
        {
            var clip = library.FindClip(name, out string? problem);
            if (clip is null)
            {
                Warn("clip " + name, $"{Object.Path}: Animation cannot use clip \"{name}\": {problem}");
                continue;
            }
            _clips.TryAdd(clip.Name, clip);
            if (name == Clip && _default is null) _default = clip;
        }
    }

    public void AddClip(AnimationClip clip, string name)
    {
        Resolve();
        _clips[name] = clip;
    }

    public void RemoveClip(string name)
    {
        Resolve();
        _clips.Remove(name);
        _playing.RemoveAll(p => p.Name == name);
        if (_fadeTarget is { } target && target.Name == name) _fadeTarget = null;
    }

    public AnimationClip? GetClip(string name)
    {
        Resolve();
        return _clips.GetValueOrDefault(name);
    }

    public int ClipCount
    {
        get
        {
            Resolve();
            return _clips.Count;
        }
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        if (DefaultClip is not { } clip) return false;
        return Play(_clips.FirstOrDefault(kv => kv.Value == clip).Key ?? clip.Name);
    }

    /// <summary>
    /// Plays the clip added under <paramref name="name"/> and stops the others. A clip that is already
    /// playing carries on where it is. False, with a warning, for a name without a clip.
    /// </summary>
    public bool Play(string name)
    {
        if (Find(name) is not { } clip) return false;
        var same = _playing.Find(p => p.Name == name);
        _playing.Clear();
        _fadeTarget = null;
        var playing = same ?? new Playing(name, clip);
        playing.Weight = 1;
        _playing.Add(playing);
        return true;
    }

    /// <summary>Blends from what plays now into the clip under <paramref name="name"/> over <paramref name="fadeLength"/> seconds.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        if (Find(name) is not { } clip) return false;
        if (!(fadeLength > 0) || _playing.Count == 0) return Play(name);
        var target = _playing.Find(p => p.Name == name);
        if (target is null)
        {
            target = new Playing(name, clip) { Weight = 0 };
            _playing.Add(target);
        }
        foreach (var p in _playing) p.FadeFrom = p.Weight;
        _fadeTarget = target;
        _fadeSeconds = fadeLength;
        _fadeProgress = 0;
        return true;
    }

    /// <summary>Stops every clip; the object keeps its pose.</summary>
    public void Stop()
    {
        _playing.Clear();
        _fadeTarget = null;
    }

    public void Stop(string name)
    {
        _playing.RemoveAll(p => p.Name == name);
        if (_fadeTarget?.Name == name) _fadeTarget = null;
    }

    public bool IsPlaying => _playing.Count > 0;

    /// <summary>The clip under this name is playing (alone or in a cross-fade).</summary>
    public bool IsPlayingClip(string name) => _playing.Exists(p => p.Name == name);

    /// <summary>The time of a playing clip in seconds, or 0.</summary>
    public float TimeOf(string name) => _playing.Find(p => p.Name == name) is { } p ? p.Clip.SampleTime(p.Time) : 0;

    AnimationClip? Find(string name)
    {
        Resolve();
        if (_clips.TryGetValue(name, out var clip)) return clip;
        Warn("missing " + name, $"{Object.Path}: Animation has no clip \"{name}\"");
        return null;
    }

    /// <summary>One frame: advance the clips and the fade, write the pose, report events, and end the clips that are done.</summary>
    internal void Evaluate(float dt)
    {
        if (_playing.Count == 0) return;
        float step = dt * Speed;
        var fired = _fired;
        fired.Clear();
        foreach (var p in _playing)
        {
            p.PreviousTime = p.Time;
            p.Time += step;
            _passed.Clear();
            p.Clip.EventsBetween(p.Fresh ? p.PreviousTime - 1e-6 : p.PreviousTime, p.Time, _passed);
            foreach (var e in _passed) fired.Add((e, p));
            p.Fresh = false;
        }
        if (_fadeTarget is { } target)
        {
            _fadeProgress = AnimationClip.FadeProgress(_fadeProgress + MathF.Abs(step) / _fadeSeconds);
            foreach (var p in _playing) p.Weight = p == target ? _fadeProgress : p.FadeFrom * (1 - _fadeProgress);
            if (_fadeProgress >= 1)
            {
                _playing.RemoveAll(p => p != target);
                _fadeTarget = null;
            }
        }

        _mixer ??= new PoseMixer(Object, restoreUnanimated: false);
        _mixer.Begin();
        foreach (var p in _playing)
        {
            p.Binding ??= _mixer.Bind(p.Clip);
            _mixer.Add(p.Binding, p.Clip.SampleTime(p.Time), p.Weight);
        }
        _mixer.Apply();

        foreach (var (e, from) in fired)
        {
            var info = new AnimationEventInfo(e.Operation, e.Argument, from.Clip.Name, null, e.Time, from.Weight);
            int called = AnimationEventDispatcher.Dispatch(Object, info, Log);
            EventFired?.Invoke(this, info);
            if (called == 0 && EventFired is null)
                Warn("event " + e.Operation, $"{Object.Path}: animation event \"{e.Operation}\" of {from.Clip} has no receiver");
        }
        // A clip that plays once is done when it reached its end; its last pose stays.
        _playing.RemoveAll(p => !p.Clip.Loop && (p.Time >= p.Clip.Duration || p.Time < 0));
        if (_fadeTarget is not null && !_playing.Contains(_fadeTarget)) _fadeTarget = null;
    }

    void Warn(string key, string text)
    {
        if (_warned.Add(key)) Log.Warning(text);
    }
}
