/*
 * Checks that the sums ScreenComposite prepares for a single pass give the same picture as
 * separate blended layers. Fades folds a stack of fades into one colour and coverage, and
 * Brightness turns a setting into a scale and a lift. The helpers redo the layered blending and
 * the 8-bit storage on the CPU, so each test works out a pixel both ways and compares. The last
 * test joins fades, brightness and interface.
 */
using System.Numerics;
using Gloam.Desktop.Rendering;
using Gloam.Platform.Core;

namespace Gloam.Desktop.Tests;

public class ScreenCompositeTests
{
    /// <summary>What the fades did as full-window rectangles, one alpha blend after the other.</summary>
    static Vector3 BlendedInTurn(Vector3 under, IEnumerable<Color> fades) =>
        fades.Aggregate(under, (c, f) => c * (1f - f.A) + new Vector3(f.R, f.G, f.B) * f.A);

    /// <summary>
    /// The fade's colour is already weighed by its coverage, so it is added as it is; W only says
    /// how much of the picture beneath is lost.
    /// </summary>
    static Vector3 Composite(Vector3 under, Vector4 fade) => under * (1f - fade.W) + new Vector3(fade.X, fade.Y, fade.Z);

    /// <summary>
    /// In the third stack the blue leaves 0.4 of the red's 0.25, so the combined fade is (0.1, 0,
    /// 0.6) with W = 1 - 0.75 * 0.4 = 0.7. In the last the opaque black wipes out the green before
    /// it, and W is 1.
    /// </summary>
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
        // Full coverage cancels the white passed as the scene below, so the result must equal the
        // blend over black, (0.4, 0.2, 0).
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
        // X multiplies the picture and Y is added to it; black at alpha 127 leaves 1 - 127/255 =
        // 128/255.
        var b = ScreenComposite.Brightness(brightness);
        Assert.Equal(scale, b.X, 5);
        Assert.Equal(lift, b.Y, 5);
    }

    /// <summary>A value as an 8-bit target stores it.</summary>
    static float Stored(float v) => MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) / 255f;

    [Fact]
    public void The_interface_laid_over_the_presented_view_matches_it_read_within_the_one_pass()
    {
        var views = new[] { 0f, 0.2f, 0.5f, 0.88f, 0.95f, 1f };
        var coverages = new[] { 0f, 0.1f, 0.5f, 0.9f, 1f };
        var colours = new[] { 0f, 0.6f, 1f };
        // These fades are black or white, so fade.X can stand for each colour channel in the
        // scalar sums below.
        var fades = new[] { Array.Empty<Color>(), new[] { new Color(0, 0, 0, 0.5f) }, new[] { new Color(1, 1, 1, 0.3f) } };
        foreach (float brightness in new[] { 0.5f, 0.8f, 1f, 1.2f, 1.5f })
        {
            var b = ScreenComposite.Brightness(brightness);
            var (scale, lift) = (b.X, b.Y);
            foreach (var stack in fades)
            {
                var fade = ScreenComposite.Fades(stack, viewShown: true);
                foreach (float v in views)
                    foreach (float a in coverages)
                        foreach (float colour in colours)
                        {
                            // The interface picture holds its colour weighed by its coverage, both 8-bit.
                            float alpha = Stored(a), panel = Stored(colour * a);
                            float faded = Stored(v) * (1f - fade.W) + fade.X;
                            float within = Stored(Math.Clamp(faded * (1f - alpha) + panel, 0f, 1f) * scale + lift);
                            // Laid over: the view under the interface is stored without the lift, which the
                            // interface's colour brings in full; a lifted view would have been clamped first.
                            float under = Stored(Math.Clamp(faded, 0f, 1f) * scale);
                            float laidOver = Stored(Math.Clamp(panel * scale + lift, 0f, 1f) + under * (1f - alpha));
                            // Without clamping and rounding both ways come to faded * (1 - alpha)
                            // * scale + panel * scale + lift. Laying over rounds the view to 8
                            // bits once more, so a difference of one step is allowed, with a
                            // little slack for float error.
                            Assert.True(MathF.Abs(within - laidOver) <= 1.01f / 255f,
                                $"view {v}, coverage {a}, colour {colour}, fade {fade}, brightness {brightness}: {within * 255:0.#} within, {laidOver * 255:0.#} laid over");
                        }
            }
        }
    }
}
