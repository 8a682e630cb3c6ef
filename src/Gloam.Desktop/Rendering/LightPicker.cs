using System.Numerics;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// A light of the view as the picker weighs it, in world space. <see cref="Strength"/> is the largest channel of
/// colour × intensity by size; a spot has the cosine of its half angle in <see cref="ConeCosine"/> (-1 for a light
/// that shines every way).
/// </summary>
internal readonly record struct ViewLight(Vector3 Position, float Range, float Strength, bool Everywhere, Vector3 Axis = default, float ConeCosine = -1f)
{
    public float InverseRangeSquared { get; } = 1f / (Range * Range);
}

/// <summary>
/// Picks the lights a surface's light loop evaluates, as a mask over the view's lights. A light is a candidate
/// when its reach meets the surface's sphere and box, a spot's cone meets the sphere, and it adds something
/// visible there (<see cref="LightContribution"/>); every slot of the loop costs each of the surface's pixels the
/// same, so a light that adds nothing is left out. Past the preset's number, the candidates first in the view's
/// order win (directional lights, then those whose reach comes nearest the eye): neighbouring surfaces then keep
/// the same lights, where each keeping its own brightest would part them with a visible edge.
/// </summary>
internal static class LightPicker
{
    /// <param name="most">The preset's number of lights per surface.</param>
    /// <param name="smoothness">The surface's smoothness when highlights are drawn, else 0.</param>
    /// <param name="visibility">What the fog lets through at the surface's point nearest the eye.</param>
    /// <param name="shine">The most the picked lights' highlights add together (0 without highlights).</param>
    /// <param name="among">The lights it may take (bit i for light i); a piece of a bigger surface takes only the whole's.</param>
    public static ulong Pick(IReadOnlyList<ViewLight> lights, int most, Vector3 centre, float radius, in ObjectBox box, float smoothness, float visibility,
        out float shine, ulong among = ulong.MaxValue)
    {
        ulong mask = 0;
        int taken = 0;
        shine = 0f;
        for (int i = 0; i < Math.Min(lights.Count, 64) && taken < most; i++)
        {
            if ((among & (1UL << i)) == 0) continue;
            var light = lights[i];
            float nearestSquared = 0f;
            if (!light.Everywhere)
            {
                float reach = light.Range + radius;
                if (Vector3.DistanceSquared(light.Position, centre) >= reach * reach) continue;
                if (light.ConeCosine > -1f && OutsideCone(light, centre, radius)) continue;
                nearestSquared = NearestSquared(light.Position, centre, radius, box);
            }
            float added = LightContribution.Most(light.Strength, light.Everywhere ? 0f : light.InverseRangeSquared, nearestSquared, smoothness, visibility);
            if (added < LightContribution.Unseen) continue;
            // Of what a light adds at most, diffuse and highlight weigh 1 and smoothness.
            shine += added * smoothness / (1f + smoothness);
            mask |= 1UL << i;
            taken++;
        }
        return mask;
    }

    /// <summary>The squared distance from a point to a surface: to its box, or to its sphere where the box is squashed.</summary>
    public static float NearestSquared(Vector3 point, Vector3 centre, float radius, in ObjectBox box)
    {
        if (box.Nearest(point) is { } nearest) return Vector3.DistanceSquared(nearest, point);
        float gap = MathF.Max(0f, Vector3.Distance(point, centre) - radius);
        return gap * gap;
    }

    /// <summary>Whether a sphere lies wholly outside a spot's cone (or behind it), where the spot gives no light.</summary>
    static bool OutsideCone(in ViewLight spot, Vector3 centre, float radius)
    {
        var offset = centre - spot.Position;
        float along = Vector3.Dot(offset, spot.Axis);
        if (along < -radius) return true;
        float across = MathF.Sqrt(MathF.Max(0f, offset.LengthSquared() - along * along));
        float sine = MathF.Sqrt(MathF.Max(0f, 1f - spot.ConeCosine * spot.ConeCosine));
        // The sphere's distance from the cone's side, outwards positive.
        return across * spot.ConeCosine - along * sine > radius;
    }
}
