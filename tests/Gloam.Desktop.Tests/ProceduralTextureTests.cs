using Gloam.Desktop.Rendering;
using Gloam.Platform.Rendering;

namespace Gloam.Desktop.Tests;

public class ProceduralTextureTests
{
    /// <summary>The brightness of a pixel of a generated pattern, its coordinates wrapping as the texture does.</summary>
    static float GreyAt(byte[] pixels, int x, int y)
    {
        int size = ProceduralTextures.Size;
        int i = ((y % size) * size + x % size) * 4;
        return (pixels[i] + pixels[i + 1] + pixels[i + 2]) / 3f;
    }

    public static TheoryData<TextureKind> Patterns() => new(Enum.GetValues<TextureKind>().Where(k => k != TextureKind.None));

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Patterns_wrap_without_a_seam(TextureKind kind)
    {
        // A floor repeats its texture many times; where the last column meets the first (and the last row the
        // first) the step must be no bigger than the pattern's own steps between neighbours (tiles and bricks
        // have their grout lines; a seam stands out from all of them).
        var pixels = ProceduralTextures.Generate(kind);
        int size = ProceduralTextures.Size;
        float Grey(int x, int y) => GreyAt(pixels, x, y);
        float Step(int x, int y, bool across) => MathF.Abs(Grey(x, y) - (across ? Grey(x + 1, y) : Grey(x, y + 1)));

        foreach (bool across in new[] { true, false })
        {
            var steps = Enumerable.Range(0, size).Select(line => Enumerable.Range(0, size).Average(along =>
                across ? Step(line, along, true) : Step(along, line, false))).ToArray();
            double seam = steps[size - 1], largest = steps.Take(size - 1).Max();
            Assert.True(seam <= largest * 1.1 + 1, $"{kind}: the step across the {(across ? "left and right" : "top and bottom")} edges is {seam:0.0}, the largest inside {largest:0.0}");
        }
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Only_patterns_whose_lines_run_along_the_texture_turn_with_the_grain(TextureKind kind)
    {
        // The shader lays a grained texture with its x along each face's longer side (a door's grain upright).
        // That is right only for a pattern that does change slowly along x and fast across it; bricks with
        // their courses, tiles or plaster must lie as mapped.
        var pixels = ProceduralTextures.Generate(kind);
        double along = 0, across = 0;
        for (int y = 0; y < ProceduralTextures.Size; y++)
            for (int x = 0; x < ProceduralTextures.Size; x++)
            {
                along += MathF.Abs(GreyAt(pixels, x + 1, y) - GreyAt(pixels, x, y));
                across += MathF.Abs(GreyAt(pixels, x, y + 1) - GreyAt(pixels, x, y));
            }
        int size = ProceduralTextures.Size;

        float lengthwise = ProceduralTextures.GrainDirection(kind, TextureGrain.Lengthwise);
        Assert.Equal(-lengthwise, ProceduralTextures.GrainDirection(kind, TextureGrain.Crosswise));
        if (lengthwise != 0) Assert.True(along * 1.5 < across, $"{kind}: steps along x {along / size / size:0.00}, across {across / size / size:0.00}");
    }

    [Fact]
    public void The_three_ammunition_box_looks_differ_in_colour_and_in_how_full_they_are()
    {
        // Label colour (the band along the top), and the share of brass below it (bright, warm pixels), which grows
        // with the contents.
        var looks = new[] { TextureKind.AmmoBoxSmall, TextureKind.AmmoBoxMedium, TextureKind.AmmoBoxLarge }.Select(kind =>
        {
            var p = ProceduralTextures.Generate(kind);
            var label = (R: p[0], G: p[1], B: p[2]);
            int labelBytes = ProceduralTextures.Size / 4 * ProceduralTextures.Size * 4, brass = 0;
            for (int i = labelBytes; i < p.Length; i += 4)
                if (p[i] > 180 && p[i + 1] > 140 && p[i + 2] < 130) brass++;
            return (label, brass);
        }).ToArray();

        for (int a = 0; a < looks.Length; a++)
            for (int b = a + 1; b < looks.Length; b++)
            {
                var (x, y) = (looks[a].label, looks[b].label);
                Assert.True(Math.Abs(x.R - y.R) + Math.Abs(x.G - y.G) + Math.Abs(x.B - y.B) > 90, $"looks {a} and {b} have labels too alike");
                Assert.True(looks[b].brass > looks[a].brass * 1.5, $"look {b} shows no more rounds than look {a}");
            }
    }
}
