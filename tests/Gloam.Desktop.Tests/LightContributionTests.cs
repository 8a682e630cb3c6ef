using Gloam.Desktop.Rendering;

namespace Gloam.Desktop.Tests;

public class LightContributionTests
{
    [Theory]
    // strength, range, distance to the surface, smoothness, fog visibility, shows
    [InlineData(1.6f, 6f, 0f, 0f, 1f, true)]       // a lamp on the surface
    [InlineData(1.6f, 6f, 5.5f, 0f, 1f, true)]     // near the end of its reach: dim, still more than a step
    [InlineData(1.6f, 6f, 5.9f, 0f, 1f, false)]    // the last sixtieth: under one step of colour
    [InlineData(1.6f, 6f, 6.5f, 0f, 1f, false)]    // beyond its reach
    [InlineData(1.6f, 6f, 3f, 0f, 0.002f, false)]  // lit, but deep in fog
    [InlineData(-1f, 6f, 2f, 0f, 1f, true)]        // a light that takes light away counts as much
    [InlineData(0f, 6f, 0f, 1f, 1f, false)]        // a lamp turned down to nothing
    public void A_light_counts_where_what_it_adds_shows(float strength, float range, float distance, float smoothness, float visibility, bool shows)
    {
        float most = LightContribution.Most(strength, 1f / (range * range), distance * distance, smoothness, visibility);
        Assert.Equal(shows, most >= LightContribution.Unseen);
    }

    [Fact]
    public void The_bound_is_never_below_what_the_shader_gives_a_white_surface()
    {
        // A white surface facing the light, with a highlight at its brightest: the shader's diffuse plus highlight.
        const float Strength = 1.2f, Range = 4f, Smoothness = 0.5f;
        for (float d = 0f; d < Range; d += 0.25f)
        {
            float attenuation = MathF.Pow(Math.Clamp(1f - d * d / (Range * Range), 0f, 1f), 2f);
            float shaded = Strength * attenuation + Strength * attenuation * Smoothness;
            Assert.True(LightContribution.Most(Strength, 1f / (Range * Range), d * d, Smoothness, 1f) >= shaded - 1e-6f);
        }
    }

    [Theory]
    [InlineData(0, 0f, 0f, 0f, 50f, 1f)]
    [InlineData(1, 0f, 10f, 30f, 5f, 1f)]
    [InlineData(1, 0f, 10f, 30f, 20f, 0.5f)]
    [InlineData(1, 0f, 10f, 30f, 40f, 0f)]
    [InlineData(2, 0.1f, 0f, 0f, 10f, 0.367879f)]
    [InlineData(3, 0.1f, 0f, 0f, 10f, 0.367879f)]
    [InlineData(3, 0.1f, 0f, 0f, 20f, 0.018316f)]
    public void Fog_lets_through_what_the_shader_lets_through(int mode, float density, float start, float end, float distance, float expected) =>
        Assert.Equal(expected, LightContribution.Visibility(mode, density, start, end, distance), 4);
}
