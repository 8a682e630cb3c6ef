/*
 * Checks how ShaderVariant keeps the number of variants small: LoopLength rounds a light count up
 * to one of a few loop sizes no greater than the maximum, and For gives equal variants to unlit
 * surfaces that differ only in lights and highlights.
 */
using Gloam.Desktop.Rendering;

namespace Gloam.Desktop.Tests;

public class ShaderVariantTests
{
    [Fact]
    public void The_light_loop_holds_every_light_that_reaches_a_surface_and_grows_in_a_few_steps()
    {
        for (int max = 1; max <= 8; max++)
        {
            var lengths = Enumerable.Range(0, 12).Select(lights => ShaderVariant.LoopLength(lights, max)).ToArray();
            for (int lights = 0; lights < lengths.Length; lights++)
            {
                // With a maximum of 8, no lights may give any length from 1 up, 5 lights at least
                // 5, and 11 lights exactly 8.
                Assert.InRange(lengths[lights], Math.Min(Math.Max(lights, 1), max), max);
                if (lights > 0) Assert.True(lengths[lights] >= lengths[lights - 1], $"max {max}: the loop shrinks at {lights} lights");
            }
            // A surface in the light of two lamps never pays for more, and the variants stay few.
            Assert.True(lengths[2] <= 2, $"max {max}: two lights pay for {lengths[2]}");
            Assert.InRange(lengths.Distinct().Count(), 1, 3);
        }
    }

    [Fact]
    public void Unlit_surfaces_share_one_variant_whatever_lights_and_highlights_are_asked_for()
    {
        var a = ShaderVariant.For(SurfaceMode.Unlit, 6, specular: true, fogMode: 3, additive: true, instanced: false);
        var b = ShaderVariant.For(SurfaceMode.Unlit, 2, specular: false, fogMode: 3, additive: true, instanced: false);
        Assert.Equal(a, b);
        // The fog mode must still tell unlit variants apart.
        Assert.NotEqual(a, ShaderVariant.For(SurfaceMode.Unlit, 2, specular: false, fogMode: 1, additive: true, instanced: false));
    }
}
