using System.Numerics;
using Raylib_cs;

namespace Gloam.Desktop.Rendering;

/// <summary>How the 3D view is scaled up to the window.</summary>
internal enum PresentEffect { Copy = 0, Blur = 1, EdgeSmoothing = 2 }

/// <summary>
/// Fills the window in one pass from the scene target and the interface picture (see
/// <see cref="ShaderSources.PresentFragment"/>). Each effect, with and without an interface, is its own
/// compiled variant: the software renderer would pay for an effect's code, or the interface's texture
/// read, on every pixel even while it is off.
/// </summary>
internal sealed class PresentPass : IDisposable
{
    sealed record Variant(Shader Shader, int Texel, int Radius, int Fade, int Brightness, int Interface);

    readonly Dictionary<(PresentEffect, bool), Variant> _variants = new();

    /// <summary>Draws the window from the view (nothing shows of it under a fade that covers all) and the interface.</summary>
    public void Draw(Texture2D view, Texture2D? panels, int width, int height, PresentEffect effect, float blurRadius, Vector4 fade, Vector2 brightness)
    {
        var variant = VariantFor(effect, panels is not null);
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
        if (panels is { } picture) Raylib.SetShaderValueTexture(variant.Shader, variant.Interface, picture);
        // Both pictures are render targets, stored bottom row first: drawn flipped, one coordinate reads both.
        Raylib.DrawTexturePro(view, new Rectangle(0, 0, view.Width, -view.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    Variant VariantFor(PresentEffect effect, bool withInterface)
    {
        if (_variants.TryGetValue((effect, withInterface), out var known)) return known;
        string defines = $"#version 330\n#define EFFECT {(int)effect}\n#define INTERFACE {(withInterface ? 1 : 0)}\n";
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, defines + ShaderSources.PresentFragment);
        var variant = new Variant(shader, Raylib.GetShaderLocation(shader, "texelSize"), Raylib.GetShaderLocation(shader, "blurRadius"),
            Raylib.GetShaderLocation(shader, "fade"), Raylib.GetShaderLocation(shader, "brightness"), Raylib.GetShaderLocation(shader, "interfaceLayer"));
        _variants[(effect, withInterface)] = variant;
        return variant;
    }

    public void Dispose()
    {
        foreach (var variant in _variants.Values) Raylib.UnloadShader(variant.Shader);
        _variants.Clear();
    }
}
