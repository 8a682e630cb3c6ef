namespace Gloam.Desktop.Rendering;

/// <summary>How one surface is shaded.</summary>
internal enum SurfaceMode { LitSurface = 0, LitMeshUV = 1, Unlit = 2 }

/// <summary>
/// The choices compiled into one variant of the scene shader. <see cref="Lights"/> is the length of the
/// light loop: the quality preset's number of lights per pixel. Unlit surfaces take no lights and no
/// highlights, so <see cref="For"/> folds those away and they share one variant per fog mode.
/// </summary>
internal readonly record struct ShaderVariant(SurfaceMode Mode, int Lights, bool Specular, int FogMode, bool Additive, bool Instanced)
{
    public static ShaderVariant For(SurfaceMode mode, int lights, bool specular, int fogMode, bool additive, bool instanced) =>
        mode == SurfaceMode.Unlit
            ? new(mode, 0, false, fogMode, additive, instanced)
            : new(mode, Math.Max(1, lights), specular, fogMode, additive, instanced);

    public bool Lit => Mode != SurfaceMode.Unlit;

    /// <summary>The <c>#define</c> lines that pick this variant out of the shared source.</summary>
    public string Defines() =>
        $"#version 330\n#define MAX_LIGHTS {Math.Max(1, Lights)}\n#define SURFACE_MODE {(int)Mode}\n#define SPECULAR {(Specular ? 1 : 0)}\n" +
        $"#define FOG_MODE {FogMode}\n#define ADDITIVE {(Additive ? 1 : 0)}\n#define INSTANCED {(Instanced ? 1 : 0)}\n";
}
