namespace Gloam.Desktop.Rendering;

/// <summary>
/// The most a light can add to any pixel of a surface, worked out as the scene shader lights it, so that a
/// light whose most is below one step of the picture's colour is left out of the surface's light loop: the
/// falloff ((1 - (d / range)²)²) leaves the last stretch of a lamp's reach all but dark, and fog takes most of
/// what a far surface is lit by before it reaches the eye. A light left out costs its loop slot in every pixel
/// of the surface; a light kept that adds nothing visible costs the same.
/// </summary>
internal static class LightContribution
{
    /// <summary>Below one step of an 8-bit colour channel: what a light adds under it does not show.</summary>
    public const float Unseen = 1f / 255f;

    /// <summary>
    /// The most a light adds at a surface: its strongest channel (either sign: a light with a negative colour
    /// takes light away), its falloff at the surface's point nearest to it, diffuse and highlight together
    /// (albedo and a highlight each at most one), and what the fog lets through at the surface's point
    /// nearest the eye.
    /// </summary>
    /// <param name="strength">The largest channel of colour × intensity by size (its sign does not matter).</param>
    /// <param name="inverseRangeSquared">1 / range²; 0 for a light without falloff (directional).</param>
    /// <param name="nearestSquared">Squared distance from the light to the surface's nearest point.</param>
    /// <param name="smoothness">The surface's smoothness when highlights are drawn, else 0.</param>
    /// <param name="visibility">The fog's visibility at the surface's point nearest the eye (1 without fog).</param>
    public static float Most(float strength, float inverseRangeSquared, float nearestSquared, float smoothness, float visibility)
    {
        float attenuation = Math.Clamp(1f - nearestSquared * inverseRangeSquared, 0f, 1f);
        return MathF.Abs(strength) * attenuation * attenuation * (1f + smoothness) * visibility;
    }

    /// <summary>How much of a surface's colour the fog lets through at a distance from the eye, as the shader fogs it.</summary>
    /// <param name="fogMode">0 none, 1 linear, 2 exponential, 3 exponential squared.</param>
    public static float Visibility(int fogMode, float density, float start, float end, float distance) => fogMode switch
    {
        1 => Math.Clamp((end - distance) / MathF.Max(end - start, 0.0001f), 0f, 1f),
        2 => Math.Clamp(MathF.Exp(-density * distance), 0f, 1f),
        3 => Math.Clamp(MathF.Exp(-(density * distance) * (density * distance)), 0f, 1f),
        _ => 1f,
    };
}
