using Gloam.Desktop.Rendering;

namespace Gloam.Desktop.Tests;

public class ShaderVariantTests
{
    [Theory]
    [InlineData(0, 6, 2)]
    [InlineData(2, 6, 2)]
    [InlineData(3, 6, 4)]
    [InlineData(5, 6, 6)]
    [InlineData(6, 6, 6)]
    [InlineData(7, 8, 8)]
    [InlineData(3, 4, 4)]
    [InlineData(1, 1, 1)]
    public void The_light_loop_is_as_short_as_the_lights_allow(int lights, int max, int length)
    {
        Assert.Equal(length, ShaderVariant.LoopLength(lights, max));
    }

    [Fact]
    public void Unlit_surfaces_share_one_variant_whatever_lights_and_highlights_are_asked_for()
    {
        var a = ShaderVariant.For(SurfaceMode.Unlit, 6, specular: true, fogMode: 3, additive: true, instanced: false);
        var b = ShaderVariant.For(SurfaceMode.Unlit, 2, specular: false, fogMode: 3, additive: true, instanced: false);
        Assert.Equal(a, b);
        Assert.NotEqual(a, ShaderVariant.For(SurfaceMode.Unlit, 2, specular: false, fogMode: 1, additive: true, instanced: false));
    }
}
