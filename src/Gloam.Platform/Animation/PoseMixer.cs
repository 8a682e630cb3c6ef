using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Animation;

/// <summary>
/// Blends the poses of the clips playing on one object and writes them to its child parts. Each part
/// is bound once, by its path of child names, and its pose at that moment is kept as its rest pose.
/// A value that the playing clips animate with less than their whole weight is blended with the rest
/// pose; an animator also puts back the rest pose of values no clip animates any more.
/// </summary>
internal sealed class PoseMixer
{
    internal sealed class Part(Transform target)
    {
        public readonly Transform Target = target;
        public readonly Vector3 RestPosition = target.LocalPosition;
        public readonly Quaternion RestRotation = target.LocalRotation;
        public readonly Vector3 RestScale = target.LocalScale;
        public Vector3 Position, Scale;
        public Vector4 Rotation;
        public float PositionWeight, RotationWeight, ScaleWeight;
        public bool PositionWritten, RotationWritten, ScaleWritten;
    }

    /// <summary>The parts one clip's tracks animate, in track order (null for a part that is missing).</summary>
    internal sealed class ClipBinding(AnimationClip clip, Part?[] parts)
    {
        public readonly AnimationClip Clip = clip;
        public readonly Part?[] Parts = parts;
    }

    readonly SceneObject _root;
    readonly bool _restoreUnanimated;
    readonly Dictionary<string, Part?> _parts = new(StringComparer.Ordinal);
    readonly List<Part> _all = new();
    readonly Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);
    float _weight;

    /// <param name="restoreUnanimated">Put back the rest pose of values no playing clip animates (an animator does; legacy clips leave their last pose).</param>
    public PoseMixer(SceneObject root, bool restoreUnanimated)
    {
        _root = root;
        _restoreUnanimated = restoreUnanimated;
    }

    public ClipBinding Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var binding)) return binding;
        var parts = new Part?[clip.Tracks.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = PartAt(clip.Tracks[i].Path, clip);
        return _bindings[clip] = new ClipBinding(clip, parts);
    }

    Part? PartAt(string path, AnimationClip clip)
    {
        if (_parts.TryGetValue(path, out var part)) return part;
        var target = path.Length == 0 || path == "." ? _root.Transform : _root.Transform.Find(path);
        if (target is null) _root.World.Log.Warning($"{_root.Path}: {clip} animates \"{path}\", which is not there");
        part = target is null ? null : new Part(target);
        _parts[path] = part;
        if (part is not null) _all.Add(part);
        return part;
    }

    public void Begin()
    {
        _weight = 0;
        foreach (var part in _all)
        {
            part.Position = part.Scale = Vector3.Zero;
            part.Rotation = Vector4.Zero;
            part.PositionWeight = part.RotationWeight = part.ScaleWeight = 0;
        }
    }

    /// <summary>Adds a clip's pose at <paramref name="time"/> (seconds into the clip) with a weight.</summary>
    public void Add(ClipBinding binding, float time, float weight)
    {
        if (weight <= 0) return;
        _weight += weight;
        var tracks = binding.Clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var part = binding.Parts[i];
            if (part is null || part.Target.Object.IsDestroyed) continue;
            var track = tracks[i];
            if (track.Position is { } position)
            {
                part.Position += position.Evaluate(time) * weight;
                part.PositionWeight += weight;
            }
            if (track.Rotation is { } rotation)
            {
                var q = AnimationClip.Rotation(rotation.Evaluate(time));
                // Blend in one hemisphere: q and -q are the same turn.
                if (Quaternion.Dot(q, part.RestRotation) < 0) q = Quaternion.Negate(q);
                part.Rotation += new Vector4(q.X, q.Y, q.Z, q.W) * weight;
                part.RotationWeight += weight;
            }
            if (track.Scale is { } scale)
            {
                part.Scale += scale.Evaluate(time) * weight;
                part.ScaleWeight += weight;
            }
        }
    }

    /// <summary>Writes the blended pose.</summary>
    public void Apply()
    {
        foreach (var part in _all)
        {
            var target = part.Target;
            if (target.Object.IsDestroyed) continue;
            if (part.PositionWeight > 0)
            {
                target.LocalPosition = (part.Position + part.RestPosition * MathF.Max(_weight - part.PositionWeight, 0)) / MathF.Max(_weight, part.PositionWeight);
                part.PositionWritten = true;
            }
            else if (part.PositionWritten && _restoreUnanimated)
            {
                target.LocalPosition = part.RestPosition;
                part.PositionWritten = false;
            }
            if (part.RotationWeight > 0)
            {
                var rest = part.RestRotation;
                var sum = part.Rotation + new Vector4(rest.X, rest.Y, rest.Z, rest.W) * MathF.Max(_weight - part.RotationWeight, 0);
                target.LocalRotation = Quaternion.Normalize(new Quaternion(sum.X, sum.Y, sum.Z, sum.W));
                part.RotationWritten = true;
            }
            else if (part.RotationWritten && _restoreUnanimated)
            {
                target.LocalRotation = part.RestRotation;
                part.RotationWritten = false;
            }
            if (part.ScaleWeight > 0)
            {
                target.LocalScale = (part.Scale + part.RestScale * MathF.Max(_weight - part.ScaleWeight, 0)) / MathF.Max(_weight, part.ScaleWeight);
                part.ScaleWritten = true;
            }
            else if (part.ScaleWritten && _restoreUnanimated)
            {
                target.LocalScale = part.RestScale;
                part.ScaleWritten = false;
            }
        }
    }
}
