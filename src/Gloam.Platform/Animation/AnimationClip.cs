using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Animation;

/// <summary>
/// A named, keyframed movement of an object's child parts. A clip may carry root motion: the way the
/// whole object moves while it plays, either a steady forward speed and turn or a curve of the
/// displacement from the clip's start, in the object's local space.
/// </summary>
public sealed class AnimationClip
{
    readonly float _given;
    float _duration;

    public AnimationClip(string name) => Name = name;

    public string Name { get; }

    /// <summary>The clip's length in seconds; when not given, the time of its last key (at least a frame).</summary>
    public float Duration
    {
        get
        {
            if (_duration > 0) return _duration;
            float last = Tracks.Select(t => t.EndTime).DefaultIfEmpty(0).Max();
            return _duration = _given > 0 ? _given : MathF.Max(MathF.Max(last, RootMotion?.EndTime ?? 0), 1f / 60);
        }
        init => _given = float.IsFinite(value) ? value : 0;
    }

    public bool Loop { get; init; }

    public IReadOnlyList<AnimationTrack> Tracks { get; init; } = Array.Empty<AnimationTrack>();

    public IReadOnlyList<AnimationEvent> Events { get; init; } = Array.Empty<AnimationEvent>();

    /// <summary>Root motion: metres per second along the object's forward (+z) while the clip plays at speed 1.</summary>
    public float RootMotionSpeed { get; init; }

    /// <summary>Root motion: degrees per second turned about the object's up (positive turns right).</summary>
    public float RootTurnSpeed { get; init; }

    /// <summary>Root motion as a curve of the displacement from the clip's start (local space); used instead of <see cref="RootMotionSpeed"/>.</summary>
    public KeyframeCurve? RootMotion { get; init; }

    public bool HasRootMotion => RootMotionSpeed != 0 || RootTurnSpeed != 0 || RootMotion is not null;

    /// <summary>The time within the clip that a playing time (which keeps growing) stands for.</summary>
    internal float SampleTime(double time)
    {
        float duration = Duration;
        if (!Loop) return (float)Math.Clamp(time, 0, duration);
        double wrapped = time % duration;
        return (float)(wrapped < 0 ? wrapped + duration : wrapped);
    }

    /// <summary>The root's local displacement and turn (degrees) between two playing times.</summary>
    internal (Vector3 Move, float Turn) RootDelta(double from, double to)
    {
        if (!HasRootMotion || to == from) return (Vector3.Zero, 0);
        float duration = Duration;
        if (!Loop)
        {
            from = Math.Clamp(from, 0, duration);
            to = Math.Clamp(to, 0, duration);
        }
        float seconds = (float)(to - from);
        if (RootMotion is null) return (Vector3.UnitZ * (RootMotionSpeed * seconds), RootTurnSpeed * seconds);
        var move = CurveAt(to) - CurveAt(from);
        return (move, RootTurnSpeed * seconds);
    }

    /// <summary>The root curve unwrapped over loops: each full loop adds the clip's whole displacement.</summary>
    Vector3 CurveAt(double time)
    {
        var curve = RootMotion!;
        if (!Loop) return curve.Evaluate((float)time);
        float duration = Duration;
        double loops = Math.Floor(time / duration);
        var cycle = curve.Evaluate(duration) - curve.Evaluate(0);
        return cycle * (float)loops + curve.Evaluate((float)(time - loops * duration));
    }

    /// <summary>The events passed when playing time moves from just after <paramref name="from"/> up to and including <paramref name="to"/>.</summary>
    internal void EventsBetween(double from, double to, List<AnimationEvent> passed)
    {
        if (Events.Count == 0 || to <= from) return;
        float duration = Duration;
        if (!Loop)
        {
            foreach (var e in Events)
                if (e.Time > from && e.Time <= to && e.Time <= duration) passed.Add(e);
            return;
        }
        long first = (long)Math.Floor(from / duration), last = (long)Math.Floor(to / duration);
        // A frame longer than many loops reports each event once per loop, up to a sane bound.
        if (last - first > 16) first = last - 16;
        for (long loop = first; loop <= last; loop++)
        foreach (var e in Events)
        {
            // An event on the last moment of a looping clip is the first moment of the next loop.
            double at = loop * (double)duration + e.Time % duration;
            if (at > from && at <= to) passed.Add(e);
        }
    }

    public override string ToString() => $"clip \"{Name}\" ({Duration:0.###} s{(Loop ? ", looping" : "")})";

    /// <summary>A fade's progress, counted done when only rounding keeps it short of 1 (a hundred frames of 0.01 must end a 1 s fade).</summary>
    internal static float FadeProgress(float progress) => progress >= 1 - 1e-5f ? 1 : progress;

    /// <summary>Reads a clip's key rotation: Euler degrees in the engine's convention.</summary>
    internal static Quaternion Rotation(Vector3 euler) => Rotations.FromEuler(euler);
}
