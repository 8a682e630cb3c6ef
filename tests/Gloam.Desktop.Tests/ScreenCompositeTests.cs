using System.Numerics;
using Gloam.Desktop.Rendering;
using Gloam.Platform.Core;

namespace Gloam.Desktop.Tests;

public class ScreenCompositeTests
{
    /// <summary>What the fades did as full-window rectangles, one alpha blend after the other.</summary>
    static Vector3 BlendedInTurn(Vector3 under, IEnumerable<Color> fades) =>
        fades.Aggregate(under, (c, f) => c * (1f - f.A) + new Vector3(f.R, f.G, f.B) * f.A);

    static Vector3 Composite(Vector3 under, Vector4 fade) => under * (1f - fade.W) + new Vector3(fade.X, fade.Y, fade.Z);

    public static TheoryData<Color[]> FadeStacks => new()
    {
        Array.Empty<Color>(),
        new[] { new Color(0, 0, 0, 0.5f) },
        new[] { new Color(1, 0, 0, 0.25f), new Color(0, 0, 1, 0.6f) },
        new[] { new Color(0.2f, 0.9f, 0.4f, 0.3f), new Color(0, 0, 0, 1f), new Color(1, 1, 1, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(FadeStacks))]
    public void Fades_in_one_pass_match_the_fades_laid_one_over_another(Color[] fades)
    {
        var fade = ScreenComposite.Fades(fades, viewShown: true);
        foreach (var under in new[] { Vector3.Zero, Vector3.One, new Vector3(0.3f, 0.6f, 0.1f) })
            Assert.True(Vector3.Distance(BlendedInTurn(under, fades), Composite(under, fade)) < 1e-5f);
    }

    [Fact]
    public void Without_a_view_the_fades_lie_over_black_whatever_the_scene_target_still_holds()
    {
        var fades = new[] { new Color(1, 0.5f, 0, 0.4f) };
        var fade = ScreenComposite.Fades(fades, viewShown: false);
        Assert.Equal(1f, fade.W);
        Assert.True(Vector3.Distance(BlendedInTurn(Vector3.Zero, fades), Composite(Vector3.One, fade)) < 1e-5f);
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.5f, 128f / 255f, 0f)]   // black at alpha 127 over the frame
    [InlineData(0.2f, 128f / 255f, 0f)]   // clamped to the darkest setting
    [InlineData(1.5f, 1f, 30f / 255f)]    // white added at alpha 30
    public void Brightness_scales_down_or_lifts_as_the_rectangles_it_replaces_did(float brightness, float scale, float lift)
    {
        var b = ScreenComposite.Brightness(brightness);
        Assert.Equal(scale, b.X, 5);
        Assert.Equal(lift, b.Y, 5);
    }
}
