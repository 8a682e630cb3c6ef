using System.Numerics;
using Raylib_cs;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// The game's typefaces, each rasterised at two sizes with mip-maps so text stays crisp from small
/// captions to large titles at any window size. Falls back to raylib's built-in font when the font files
/// are missing (the text still shows, only plainer).
/// </summary>
internal sealed class Fonts : IDisposable
{
    const int SmallSize = 32, LargeSize = 96;
    readonly Font[] _regular = new Font[2];
    readonly Font[] _bold = new Font[2];
    readonly bool _loaded;

    public Fonts(string assetsFolder, Action<string> log)
    {
        string regular = Path.Combine(assetsFolder, "fonts", "DejaVuSans.ttf");
        string bold = Path.Combine(assetsFolder, "fonts", "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular) || !File.Exists(bold))
        {
            log($"Fonts not found under {Path.Combine(assetsFolder, "fonts")}; using the built-in font");
            _regular[0] = _regular[1] = _bold[0] = _bold[1] = Raylib.GetFontDefault();
            return;
        }
        // Latin-1 plus the typographic punctuation that dialogue uses.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
            .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022 }).ToArray();
        _regular[0] = Load(regular, SmallSize, codepoints);
        _regular[1] = Load(regular, LargeSize, codepoints);
        _bold[0] = Load(bold, SmallSize, codepoints);
        _bold[1] = Load(bold, LargeSize, codepoints);
        _loaded = true;
    }

    static Font Load(string file, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>The rasterisation that suits text drawn <paramref name="pixelSize"/> pixels high.</summary>
    public Font For(float pixelSize, bool bold)
    {
        var set = bold ? _bold : _regular;
        return pixelSize <= SmallSize * 1.1f ? set[0] : set[1];
    }

    /// <summary>Letter spacing in pixels for a size: the built-in font needs a little air.</summary>
    public float Spacing(float pixelSize) => _loaded ? 0f : pixelSize / 10f;

    public Vector2 Measure(string text, float pixelSize, bool bold) => Raylib.MeasureTextEx(For(pixelSize, bold), text, pixelSize, Spacing(pixelSize));

    public void Dispose()
    {
        if (!_loaded) return;
        foreach (var f in _regular.Concat(_bold)) Raylib.UnloadFont(f);
    }
}
