using System.Numerics;
using Raylib_cs;

namespace Gloam.Desktop.Rendering;

/// <summary>How the 3D view is scaled up to the window; <see cref="None"/> shows no view, under a fade that covers all.</summary>
internal enum PresentEffect { Copy = 0, Blur = 1, EdgeSmoothing = 2, None = 3 }

/// <summary>
/// Fills the window from the scene target (see <see cref="ShaderSources.PresentFragment"/>), then lays the
/// interface picture over the few rectangles where it has anything (see <see cref="ShaderSources.InterfaceFragment"/>),
/// or, when those cover most of the window, reads it in the same pass. Each effect, with the view read texel for
/// texel or filtered, with and without the interface, is its own compiled variant: the software renderer would pay
/// for an effect's code, a filtered read or the interface's read on every pixel even while it is off.
/// <para>
/// The picture comes out as if the interface were laid over the view before the brightness: the window gets
/// clamp(view) * scale + lift, and under the interface clamp(view) * scale alone, which the interface's own
/// colour * scale + lift then covers by its coverage a. That is (clamp(view) * (1 - a) + colour) * scale + lift,
/// as the brightness on the two laid over one another; a lifted view would have been clamped at white first.
/// </para>
/// </summary>
internal sealed class PresentPass : IDisposable
{
    sealed record Variant(Shader Shader, int Texel, int Radius, int Fade, int Brightness, int Interface);

    readonly Dictionary<(PresentEffect, bool, bool), Variant> _variants = new();
    Shader _interface;
    int _interfaceBrightness;

    /// <summary>
    /// Draws the window from the view and the interface <paramref name="panels"/> over the rectangles
    /// <paramref name="covered"/> (which must not overlap); null when no interface shows.
    /// </summary>
    public void Draw(Texture2D view, int width, int height, PresentEffect effect, float blurRadius, Vector4 fade, Vector2 brightness,
        Texture2D? panels, IReadOnlyList<PixelRect> covered)
    {
        bool within = panels is not null && ReadWithin(covered, width, height);
        var laidOver = within ? null : panels;
        var variant = VariantFor(effect, exact: effect != PresentEffect.None && view.Width == width && view.Height == height, within);
        var texel = new Vector2(1f / view.Width, 1f / view.Height);
        Raylib.SetShaderValue(variant.Shader, variant.Texel, texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(variant.Shader, variant.Radius, blurRadius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(variant.Shader, variant.Fade, fade, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(variant.Shader, variant.Brightness, brightness, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(variant.Shader);
        // The pass replaces what is under it: no blending spares reading the old pixels.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Bound after the flush above, which lets go of the extra textures of the batch before it.
        if (within) Raylib.SetShaderValueTexture(variant.Shader, variant.Interface, panels!.Value);
        if (laidOver is null || brightness.Y <= 0f) DrawRegion(view, new PixelRect(0, 0, width, height), width, height);
        else
        {
            foreach (var region in PixelRect.Outside(covered, width, height)) DrawRegion(view, region, width, height);
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShaderValue(variant.Shader, variant.Brightness, brightness with { Y = 0f }, ShaderUniformDataType.Vec2);
            foreach (var region in covered) DrawRegion(view, region, width, height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        if (laidOver is { } picture) DrawInterface(picture, covered, width, height, brightness);
    }

    /// <summary>
    /// Whether the interface is better read inside the view's pass, on every pixel, than laid over its rectangles
    /// afterwards: blending costs the software renderer about 1.7 times as much a pixel as the read (it reads the
    /// window back too), so past 3/5 of the window the read is cheaper. Menus with a backdrop over the whole
    /// window are read within.
    /// </summary>
    public static bool ReadWithin(IReadOnlyList<PixelRect> covered, int width, int height)
    {
        long area = 0;
        foreach (var rect in covered) area += rect.Area;
        return area * 5 > (long)width * height * 3;
    }

    void DrawInterface(Texture2D picture, IReadOnlyList<PixelRect> covered, int width, int height, Vector2 brightness)
    {
        if (_interface.Id == 0)
        {
            _interface = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, "#version 330\n" + ShaderSources.InterfaceFragment);
            _interfaceBrightness = Raylib.GetShaderLocation(_interface, "brightness");
        }
        Raylib.SetShaderValue(_interface, _interfaceBrightness, brightness, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_interface);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var region in covered) DrawRegion(picture, region, width, height);
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Draws a rectangle of the window with the matching part of a picture that covers the whole window. Pictures
    /// here are render targets, stored bottom row first: the window's top reads the texture's last row.
    /// </summary>
    static void DrawRegion(Texture2D picture, PixelRect region, int width, int height)
    {
        float left = (float)region.Left / width, right = (float)region.Right / width;
        float top = 1f - (float)region.Top / height, bottom = 1f - (float)region.Bottom / height;
        Rlgl.SetTexture(picture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(left, top);
        Rlgl.Vertex2f(region.Left, region.Top);
        Rlgl.TexCoord2f(left, bottom);
        Rlgl.Vertex2f(region.Left, region.Bottom);
        Rlgl.TexCoord2f(right, bottom);
        Rlgl.Vertex2f(region.Right, region.Bottom);
        Rlgl.TexCoord2f(right, top);
        Rlgl.Vertex2f(region.Right, region.Top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    Variant VariantFor(PresentEffect effect, bool exact, bool within)
    {
        if (_variants.TryGetValue((effect, exact, within), out var known)) return known;
        string defines = $"#version 330\n#define EFFECT {(int)effect}\n#define EXACT {(exact ? 1 : 0)}\n#define INTERFACE {(within ? 1 : 0)}\n";
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, defines + ShaderSources.PresentFragment);
        var variant = new Variant(shader, Raylib.GetShaderLocation(shader, "texelSize"), Raylib.GetShaderLocation(shader, "blurRadius"),
            Raylib.GetShaderLocation(shader, "fade"), Raylib.GetShaderLocation(shader, "brightness"), Raylib.GetShaderLocation(shader, "interfaceLayer"));
        _variants[(effect, exact, within)] = variant;
        return variant;
    }

    public void Dispose()
    {
        foreach (var variant in _variants.Values) Raylib.UnloadShader(variant.Shader);
        _variants.Clear();
        if (_interface.Id != 0) Raylib.UnloadShader(_interface);
    }
}
