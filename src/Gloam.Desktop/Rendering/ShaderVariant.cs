namespace Gloam.Desktop.Rendering;

/// <summary>How one surface is shaded.</summary>
internal enum SurfaceMode { LitSurface = 0, LitMeshUV = 1, Unlit = 2 }

/// <summary>
/// The choices compiled into one variant of the scene shader. Unlit surfaces ignore <see cref="Specular"/>,
/// so <see cref="For"/> folds it away and they share one variant per fog mode.
/// </summary>
internal readonly record struct ShaderVariant(SurfaceMode Mode, bool Specular, int FogMode, bool Additive, bool Instanced)
{
    public static ShaderVariant For(SurfaceMode mode, bool specular, int fogMode, bool additive, bool instanced) =>
        new(mode, specular && mode != SurfaceMode.Unlit, fogMode, additive, instanced);

    public bool Lit => Mode != SurfaceMode.Unlit;

    /// <summary>The <c>#define</c> lines that pick this variant out of the shared source.</summary>
    public string Defines(int maxLights) =>
        $"#version 330\n#define MAX_LIGHTS {maxLights}\n#define SURFACE_MODE {(int)Mode}\n#define SPECULAR {(Specular ? 1 : 0)}\n" +
        $"#define FOG_MODE {FogMode}\n#define ADDITIVE {(Additive ? 1 : 0)}\n#define INSTANCED {(Instanced ? 1 : 0)}\n";
}
