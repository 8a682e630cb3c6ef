using Gloam.Platform.UI;
using Raylib_cs;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// The screen canvases, painted into a picture of their own and laid over every frame. Painting text is the
/// dearest part of a menu's frame on a software renderer, and a menu is still most of the time: the picture
/// is painted again only in a frame whose canvases say something changed (their content keys, the window).
/// Each painting also tells where it put anything (<see cref="Covered"/>): the picture is laid over there alone.
/// </summary>
internal sealed class InterfaceLayer : IDisposable
{
    // OpenGL's blend factors, which raylib takes as plain numbers.
    const int One = 1, SourceAlpha = 0x0302, OneMinusSourceAlpha = 0x0303, Add = 0x8006;

    readonly UiPainter _painter;
    readonly InterfaceCoverage _coverage = new();
    RenderTexture2D _picture;
    int _key;
    bool _painted, _empty = true;

    public InterfaceLayer(UiPainter painter) => _painter = painter;

    /// <summary>Paints the canvases again if they changed; call it before a target other than the window is begun.</summary>
    public void Prepare(IReadOnlyList<Canvas> canvases, int width, int height)
    {
        var hash = new HashCode();
        hash.Add(width);
        hash.Add(height);
        _empty = true;
        foreach (var canvas in canvases)
        {
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            _empty = false;
            hash.Add(UiPainter.ContentKey(canvas));
            hash.Add(canvas.Scale);
            hash.Add(canvas.SafeAreaLeft);
        }
        int key = hash.ToHashCode();
        if (_empty || (_painted && key == _key && _picture.Texture.Width == width && _picture.Texture.Height == height)) return;
        Repaint(canvases, width, height);
        _key = key;
        _painted = true;
    }

    /// <summary>
    /// The painted canvases, their colours already weighed by their coverage, to lay over the frame; null when
    /// no screen canvas is up or nothing on them shows.
    /// </summary>
    public Texture2D? Picture => _empty || !_painted || _coverage.Rectangles.Count == 0 ? null : _picture.Texture;

    /// <summary>The window's pixels that the last painting may have drawn on, as a few rectangles that do not overlap.</summary>
    public IReadOnlyList<PixelRect> Covered => _coverage.Rectangles;

    void Repaint(IReadOnlyList<Canvas> canvases, int width, int height)
    {
        if (_picture.Id == 0 || _picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
            _picture = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_picture);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blends as usual; coverage adds up, so that a half-clear panel over nothing stays half clear.
        Rlgl.SetBlendFactorsSeparate(SourceAlpha, OneMinusSourceAlpha, One, OneMinusSourceAlpha, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _coverage.Clear(width, height);
        foreach (var canvas in canvases)
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace) _painter.Draw(canvas, canvas.ToScreen, canvas.Scale, _coverage);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
    }
}
