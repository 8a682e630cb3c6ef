using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// A short spray of glowing sparks from its object along its forward axis: a muzzle flash, a spark from a
/// fuse box, embers. <see cref="Emit"/> fires one burst; a repeat interval makes it fire by itself. The
/// sparks live in the world and are simulated in game time, so a paused game freezes them.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    readonly List<Particle> _particles = new();
    GameRandom? _random;
    double _nextRepeat;

    public int Count { get; set; } = 24;

    /// <summary>Seconds a spark lives.</summary>
    public float Lifetime { get; set; } = 0.15f;

    /// <summary>Metres per second at birth.</summary>
    public float Speed { get; set; } = 4f;

    /// <summary>Half-angle in degrees of the cone the sparks fly out in; 180 sprays every way.</summary>
    public float SpreadAngle { get; set; } = 20f;

    /// <summary>Downward pull in metres per second squared (0 for flashes, about 9.8 for sparks).</summary>
    public float Gravity { get; set; }

    public float StartSize { get; set; } = 0.08f;

    public float EndSize { get; set; } = 0.02f;

    public Color StartColor { get; set; } = new(1f, 0.85f, 0.45f);

    public Color EndColor { get; set; } = new(1f, 0.25f, 0.05f, 0f);

    public BlendMode Blend { get; set; } = BlendMode.Additive;

    /// <summary>Fire a burst when the object wakes.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>When above 0, fire a burst by itself every this many seconds.</summary>
    public float RepeatInterval { get; set; }

    /// <summary>The living sparks.</summary>
    public IReadOnlyList<Particle> Particles => _particles;

    public bool IsAlive => _particles.Count > 0;

    protected internal override void Start()
    {
        _nextRepeat = Time.Time + RepeatInterval;
        if (PlayOnStart) Emit();
    }

    /// <summary>Fires one burst of <see cref="Count"/> sparks from the object's position.</summary>
    public void Emit()
    {
        // Sparks draw from their own seeded source: a flash must not change what the game's dice say next.
        var random = _random ??= new GameRandom(StableSeed(Object.Path));
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float spread = Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f;
        for (int i = 0; i < Count; i++)
        {
            // Uniform over the spherical cap of the cone, so a wide spread does not bunch at its rim.
            float cosTheta = 1f - random.Range(0f, 1f) * (1f - MathF.Cos(spread));
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            float phi = random.Range(0f, MathF.Tau);
            var local = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
            float speed = Speed * random.Range(0.6f, 1f);
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rotation) * speed,
                Lifetime = Lifetime * random.Range(0.7f, 1f),
            });
        }
    }

    public void Clear() => _particles.Clear();

    static int StableSeed(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text) hash = (hash ^ c) * 16777619;
        return (int)hash;
    }

    protected internal override void Update()
    {
        float dt = Time.Delta;
        if (RepeatInterval > 0 && Time.Time >= _nextRepeat)
        {
            _nextRepeat = Time.Time + RepeatInterval;
            Emit();
        }
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }
    }

    protected internal override void OnDisable() => _particles.Clear();

    /// <summary>A spark's colour at a point of its life.</summary>
    public Color ColorAt(float progress) => Color.Lerp(StartColor, EndColor, progress);

    public float SizeAt(float progress) => StartSize + (EndSize - StartSize) * Math.Clamp(progress, 0f, 1f);
}
