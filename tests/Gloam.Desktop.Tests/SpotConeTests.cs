using Gloam.Desktop.Rendering;

namespace Gloam.Desktop.Tests;

public class SpotConeTests
{
    /// <summary>The argument of GLSL's smoothstep(edge, mix(edge, 1, 0.25), cosine), which the shader once worked out per pixel.</summary>
    static float SmoothstepArgument(float edge, float cosine)
    {
        float end = edge + (1f - edge) * 0.25f;
        return Math.Clamp((cosine - edge) / (end - edge), 0f, 1f);
    }

    [Theory]
    [InlineData(0.0087f)]  // a spot of 179°, the widest
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(0.99996f)] // a spot of 1°, the narrowest
    public void The_cone_as_scale_and_bias_puts_the_soft_edge_where_the_smoothstep_did(float edge)
    {
        var cone = SceneShader.Cone(edge);
        foreach (float cosine in new[] { -1f, 0f, edge, edge + (1f - edge) * 0.1f, edge + (1f - edge) * 0.2f, edge + (1f - edge) * 0.3f, 1f })
            // Within a 500th: for the narrowest spot the scale and bias are large, and a float's last digits go.
            Assert.InRange(Math.Abs(SmoothstepArgument(edge, cosine) - Math.Clamp(cosine * cone.X + cone.Y, 0f, 1f)), 0f, 0.002f);
    }
}
