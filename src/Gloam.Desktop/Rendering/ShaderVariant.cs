namespace Gloam.Desktop.Rendering;

/// <summary>How one surface is shaded.</summary>
internal enum SurfaceMode { LitSurface = 0, LitMeshUV = 1, Unlit = 2 }

/// <summary>
/// The choices compiled into one variant of the scene shader. <see cref="Lights"/> is the length of the
/// light loop (see <see cref="LoopLength"/>). Unlit surfaces take no lights and no
/// highlights, so <see cref="For"/> folds those away and they share one variant per fog mode.
/// </summary>
internal readonly record struct ShaderVariant(SurfaceMode Mode, int Lights, bool Specular, int FogMode, bool Additive, bool Instanced)
{
    public static ShaderVariant For(SurfaceMode mode, int lights, bool specular, int fogMode, bool additive, bool instanced) =>
        mode == SurfaceMode.Unlit
            ? new(mode, 0, false, fogMode, additive, instanced)
            : new(mode, Math.Max(1, lights), specular, fogMode, additive, instanced);

    public bool Lit => Mode != SurfaceMode.Unlit;

    /// <summary>
    /// The light loop's length for a surface that <paramref name="lights"/> lights reach when the preset allows
    /// <paramref name="max"/>: 2, 4 or the maximum. A surface in the light of two lamps does not pay for eight,
    /// and a few lengths keep the variants few (each is compiled the first time it is drawn).
    /// </summary>
    public static int LoopLength(int lights, int max) => lights <= 2 ? Math.Min(2, max) : lights <= 4 ? Math.Min(4, max) : max;

    /// <summary>The <c>#define</c> lines that pick this variant out of the shared source.</summary>
    public string Defines() =>
        $"#version 330\n#define MAX_LIGHTS {Math.Max(1, Lights)}\n#define SURFACE_MODE {(int)Mode}\n#define SPECULAR {(Specular ? 1 : 0)}\n" +
        $"#define FOG_MODE {FogMode}\n#define ADDITIVE {(Additive ? 1 : 0)}\n#define INSTANCED {(Instanced ? 1 : 0)}\n";
}
