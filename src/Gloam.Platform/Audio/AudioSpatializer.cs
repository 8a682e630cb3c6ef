using System.Numerics;

namespace Gloam.Platform.Audio;

/// <summary>
/// How loud a 3D source is and where it sits between the ears. Inverse-distance rolloff (full volume
/// inside <c>MinDistance</c>, half at twice that, and so on) that fades to silence over the last tenth of
/// the range before <c>MaxDistance</c>; pan from the side-to-side part of the direction in the listener's
/// own frame (left-handed: +x right, +z forward); a source straight behind is a little quieter than one
/// in front, which helps the ear tell the two apart without head-related filtering.
/// </summary>
public static class AudioSpatializer
{
    /// <summary>Part of the range (MinDistance..MaxDistance) over which a source fades out before MaxDistance.</summary>
    public const float EdgeFade = 0.1f;

    /// <summary>Gain of a source straight behind the listener, relative to one in front.</summary>
    public const float RearGain = 0.75f;

    /// <summary>Distance attenuation alone, 0..1.</summary>
    public static float Rolloff(float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, 0.01f);
        float max = MathF.Max(maxDistance, min);
        if (distance <= min) return 1;
        if (distance >= max) return 0;
        float edge = EdgeFade * (max - min);
        float taper = MathF.Min(1, (max - distance) / edge);
        return min / distance * taper;
    }

    /// <summary>
    /// Gain (0..1, before the source's own volume) and pan (-1..1) of a source at <paramref name="source"/>
    /// heard by a listener at <paramref name="listener"/> facing <paramref name="listenerRotation"/>.
    /// <paramref name="spatialBlend"/> 0 is a plain 2D sound (gain 1, centred), 1 fully 3D.
    /// </summary>
    public static (float Gain, float Pan) Mix(Vector3 source, Vector3 listener, Quaternion listenerRotation,
        float spatialBlend, float minDistance, float maxDistance)
    {
        float blend = Math.Clamp(spatialBlend, 0, 1);
        if (blend == 0) return (1, 0);
        var offset = source - listener;
        float distance = offset.Length();
        float pan = 0, rear = 1;
        if (distance > 1e-4f)
        {
            var local = Vector3.Transform(offset / distance, Quaternion.Inverse(listenerRotation));
            pan = Math.Clamp(local.X, -1, 1);
            rear = 1 - (1 - RearGain) * MathF.Max(0, -local.Z);
        }
        float spatial = Rolloff(distance, minDistance, maxDistance) * rear;
        return (1 + (spatial - 1) * blend, pan * blend);
    }
}
