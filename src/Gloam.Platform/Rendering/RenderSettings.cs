using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// The scene's light and air: ambient light everywhere, and distance fog. One per scene, on any object;
/// a scene without one gets the defaults (dim ambient, no fog).
/// </summary>
public sealed class RenderSettings : Behaviour
{
    public Color AmbientColor { get; set; } = new(0.12f, 0.12f, 0.14f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.05f, 0.05f, 0.06f);

    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    public float FogDensity { get; set; } = 0.05f;

    public float FogStartDistance { get; set; } = 2f;

    public float FogEndDistance { get; set; } = 30f;

    /// <summary>The settings in force: those of the first enabled component in the loaded scenes, or the defaults.</summary>
    public static RenderSettings Of(World world) => world.FindObjectOfType<RenderSettings>() ?? new RenderSettings();

    /// <summary>How much of a surface's colour is still seen through the fog at <paramref name="distance"/>, 0..1.</summary>
    public float Visibility(float distance)
    {
        if (!Fog) return 1f;
        float d = MathF.Max(distance, 0f);
        float v = FogMode switch
        {
            FogMode.Linear => FogEndDistance <= FogStartDistance ? (d < FogStartDistance ? 1f : 0f) : (FogEndDistance - d) / (FogEndDistance - FogStartDistance),
            FogMode.Exponential => MathF.Exp(-FogDensity * d),
            _ => MathF.Exp(-(FogDensity * d) * (FogDensity * d)),
        };
        return Math.Clamp(v, 0f, 1f);
    }
}
