using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Animation;

/// <summary>
/// An animation controller: it plays the states of an animation set (named by <see cref="Controller"/>,
/// or given in code as <see cref="Set"/>), starting in the set's default state. <see cref="Play"/>
/// switches at once; <see cref="CrossFade"/> and <see cref="CrossFadeInFixedTime"/> blend into another
/// state over a fraction of the current state's length or over seconds. Transitions of the set move
/// between states by themselves when their parameters say so. Each frame it writes the blended pose
/// to the object's child parts and works out the root motion of the frame.
///
/// While a cross-fade runs, the state being left stays the current state and the one coming in is
/// the next state; the next state becomes current when the fade ends.
/// </summary>
public sealed partial class Animator : Behaviour
{
    sealed class Playing(AnimatorState state, double time)
    {
        public readonly AnimatorState State = state;
        public double Time = time;
        public double PreviousTime = time;
        public float Weight;
        public float FadeFrom;
        public bool Fresh = true;
        public PoseMixer.ClipBinding? Binding;

        public float Length => State.Clip.Duration;
        public float NormalizedTime => (float)(Time / Length);
    }

    /// <summary>The animation set to play, by name; naming another set starts that set's default state.</summary>
    public string Controller
    {
        get => _controller;
        set
        {
            if (value == _controller) return;
            _controller = value ?? "";
            _useGiven = false;
            _bound = false;
        }
    }

    string _controller = "";

    /// <summary>Playback speed of everything this controller plays, cross-fades included.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>Moves the object by the root motion each frame (unless a component beside it handles the motion).</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>The root motion of the last frame, in world space.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>The root turn of the last frame, in world space (apply it as DeltaRotation * rotation).</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The root motion's velocity over the last frame.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Heard for every animation event, in addition to the operations it calls by name.</summary>
    public event Action<Animator, AnimationEventInfo>? EventFired;

    AnimationSet? _set;
    bool _useGiven;
    bool _bound;
    PoseMixer? _mixer;
    AnimationSystem? _system;
    readonly List<Playing> _playing = new();
    Playing? _current;
    Playing? _next;
    float _fadeSeconds;
    float _fadeProgress;
    readonly List<(AnimationEvent Event, Playing From, float Weight)> _fired = new();
    readonly List<AnimationEvent> _passed = new();
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>The set being played; setting it in code starts its default state.</summary>
    public AnimationSet? Set
    {
        get => Bind() ? _set : null;
        set
        {
            _set = value;
            _controller = value?.Name ?? "";
            _bound = false;
            _useGiven = value is not null;
        }
    }

    protected internal override void OnEnable()
    {
        _system = World.GetService<AnimationSystem>();
        if (_system is null) Warn("system", $"{Object.Path}: Animator needs an animation system; it will not play");
        _system?.Add(this);
    }

    protected internal override void OnDisable() => _system?.Remove(this);

    /// <summary>Finds the set and starts its default state, once; false while there is no set to play.</summary>
    bool Bind()
    {
        if (_bound) return _set is not null;
        if (!Object.IsInWorld) return false;
        _bound = true;
        if (!_useGiven)
        {
            _set = null;
            if (Controller.Length == 0)
            {
                Warn("controller", $"{Object.Path}: Animator has no animation set");
                return false;
            }
            string? problem = "no animation library";
            _set = World.GetService<AnimationLibrary>()?.FindSet(Controller, out problem);
            if (_set is null)
            {
                Warn("controller", $"{Object.Path}: Animator cannot play: {problem}");
                return false;
            }
        }
        // One mixer for the animator's life: parts keep the rest pose they had before anything played.
        _mixer ??= new PoseMixer(Object, restoreUnanimated: true);
        _playing.Clear();
        _current = _next = null;
        ResetParameters();
        if (_set!.DefaultState is { } start) StartAt(_set.FindState(start)!, 0);
        return true;
    }

    // ---- playing states ----

    /// <summary>
    /// Switches to <paramref name="state"/> at once, at <paramref name="normalizedTime"/> (0 is its start).
    /// Without a time, a state that is already playing carries on where it is.
    /// </summary>
    public void Play(string state, float normalizedTime = float.NaN)
    {
        if (!Bind() || FindState(state) is not { } target) return;
        if (float.IsNaN(normalizedTime) && _next is null && _current?.State == target) return;
        StartAt(target, (float.IsNaN(normalizedTime) ? 0 : normalizedTime) * target.Clip.Duration);
    }

    /// <summary>Blends into <paramref name="state"/> over <paramref name="normalizedDuration"/> of the current state's length.</summary>
    public void CrossFade(string state, float normalizedDuration, float normalizedTimeOffset = float.NaN)
    {
        if (!Bind() || FindState(state) is not { } target) return;
        float seconds = _current is null ? 0 : normalizedDuration * _current.Length / MathF.Max(MathF.Abs(_current.State.Speed), 1e-3f);
        Fade(target, seconds, float.IsNaN(normalizedTimeOffset) ? null : normalizedTimeOffset * target.Clip.Duration);
    }

    /// <summary>Blends into <paramref name="state"/> over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string state, float seconds, float fixedTimeOffset = float.NaN)
    {
        if (!Bind() || FindState(state) is not { } target) return;
        Fade(target, seconds, float.IsNaN(fixedTimeOffset) ? null : fixedTimeOffset);
    }

    public bool HasState(string state) => Bind() && _set!.FindState(state) is not null;

    AnimatorState? FindState(string name)
    {
        var state = _set!.FindState(name);
        if (state is null) Warn("state " + name, $"{Object.Path}: animation set \"{_set.Name}\" has no state \"{name}\"");
        return state;
    }

    void StartAt(AnimatorState state, double time)
    {
        _playing.Clear();
        var playing = new Playing(state, time) { Weight = 1 };
        _playing.Add(playing);
        _current = playing;
        _next = null;
    }

    /// <summary>Starts a cross-fade; without an offset, fading into the state already playing (or coming in) changes nothing.</summary>
    void Fade(AnimatorState target, float seconds, double? offset)
    {
        if (_current is null || !(seconds > 0))
        {
            if (offset is null && _next is null && _current?.State == target) return;
            StartAt(target, offset ?? 0);
            return;
        }
        if (offset is null && (_next is null ? _current.State == target : _next.State == target)) return;
        if (_next is not null)
        {
            // A fade interrupted: the heaviest of the blend counts as the state being left.
            _current = _playing.MaxBy(p => p.Weight)!;
            _playing.RemoveAll(p => p.Weight < 1e-3f);
        }
        foreach (var p in _playing) p.FadeFrom = p.Weight;
        _next = new Playing(target, offset ?? 0) { Weight = 0 };
        _playing.Add(_next);
        _fadeSeconds = seconds;
        _fadeProgress = 0;
    }

    // ---- reading the state ----

    public bool IsInTransition => Bind() && _next is not null;

    public string? CurrentStateName => Bind() ? _current?.State.Name : null;

    /// <summary>The clip of the current state (of the first and only layer).</summary>
    public string? CurrentClipName => Bind() ? _current?.State.Clip.Name : null;

    public string? NextStateName => Bind() ? _next?.State.Name : null;

    /// <summary>The current state's normalised time (0 at its start, 1 at its end, counting on through loops).</summary>
    public float NormalizedTime => Bind() && _current is not null ? _current.NormalizedTime : 0;

    public AnimatorStateInfo GetCurrentStateInfo() => Info(Bind() ? _current : null);

    public AnimatorStateInfo GetNextStateInfo() => Info(Bind() ? _next : null);

    static AnimatorStateInfo Info(Playing? p) =>
        p is null ? default : new AnimatorStateInfo(p.State.Name, p.State.Clip.Name, p.NormalizedTime, p.Length, p.State.Clip.Loop, p.State.Speed);

    /// <summary>How much a state weighs in the pose now (0 to 1).</summary>
    public float GetStateWeight(string state)
    {
        if (!Bind()) return 0;
        float weight = 0;
        foreach (var p in _playing)
            if (p.State.Name == state) weight += p.Weight;
        return weight;
    }

    // ---- the frame ----

    /// <summary>One frame: advance the states and the fade, take transitions, write the pose, work out the root motion, report events.</summary>
    internal void Evaluate(float dt)
    {
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        Velocity = Vector3.Zero;
        if (!Bind() || _current is null) return;

        float step = dt * Speed;
        var move = Vector3.Zero;
        float turn = 0;
        _fired.Clear();
        foreach (var p in _playing)
        {
            p.PreviousTime = p.Time;
            p.Time += step * p.State.Speed;
            var (m, t) = p.State.Clip.RootDelta(p.PreviousTime, p.Time);
            move += m * p.Weight;
            turn += t * p.Weight;
            if (p.Weight > 0 || p == _next)
            {
                _passed.Clear();
                // A state's very first moment counts, so that an event at 0 fires when the state starts.
                p.State.Clip.EventsBetween(p.Fresh ? p.PreviousTime - 1e-6 : p.PreviousTime, p.Time, _passed);
                foreach (var e in _passed) _fired.Add((e, p, p.Weight));
            }
            p.Fresh = false;
        }

        if (_next is not null) AdvanceFade(MathF.Abs(step));
        if (_next is null) TakeTransition();

        _mixer!.Begin();
        foreach (var p in _playing)
        {
            p.Binding ??= _mixer.Bind(p.State.Clip);
            _mixer.Add(p.Binding, p.State.Clip.SampleTime(p.Time), p.Weight);
        }
        _mixer.Apply();

        MoveRoot(move, turn, dt);
        Report();
    }

    void AdvanceFade(float step)
    {
        _fadeProgress = AnimationClip.FadeProgress(_fadeProgress + step / _fadeSeconds);
        foreach (var p in _playing) p.Weight = p == _next ? _fadeProgress : p.FadeFrom * (1 - _fadeProgress);
        if (_fadeProgress < 1) return;
        _playing.Clear();
        _playing.Add(_next!);
        _current = _next;
        _current!.Weight = 1;
        _next = null;
    }

    void MoveRoot(Vector3 localMove, float turn, float dt)
    {
        var rotation = Transform.Rotation;
        DeltaPosition = Vector3.Transform(localMove * Transform.LossyScale, rotation);
        var localTurn = Rotations.FromEuler(0, turn, 0);
        DeltaRotation = Quaternion.Normalize(rotation * localTurn * Quaternion.Inverse(rotation));
        if (dt > 0) Velocity = DeltaPosition / dt;

        bool handled = false;
        var components = Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IAnimatorMoveHandler handler || !components[i].IsActiveAndEnabled) continue;
            handler.OnAnimatorMove(this);
            handled = true;
        }
        if (handled || !ApplyRootMotion) return;
        if (localMove != Vector3.Zero) Transform.Position += DeltaPosition;
        if (turn != 0) Transform.Rotation = DeltaRotation * rotation;
    }

    void Report()
    {
        foreach (var (e, from, weight) in _fired)
        {
            var info = new AnimationEventInfo(e.Operation, e.Argument, from.State.Clip.Name, from.State.Name, e.Time, weight);
            int called = AnimationEventDispatcher.Dispatch(Object, info, Log);
            EventFired?.Invoke(this, info);
            if (called == 0 && EventFired is null)
                Warn("event " + e.Operation, $"{Object.Path}: animation event \"{e.Operation}\" of {from.State.Clip} has no receiver");
        }
    }

    void Warn(string key, string text)
    {
        if (_warned.Add(key)) Log.Warning(text);
    }
}
