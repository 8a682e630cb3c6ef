using System.Numerics;
using Gloam.Platform.Rendering;
using Raylib_cs;

namespace Gloam.Desktop.Rendering;

/// <summary>A light as the shader takes it, already in GL space.</summary>
internal readonly record struct GpuLight(Vector3 Position, int Type, Vector3 Direction, float Range, Vector3 Color, float SpotCosine);

/// <summary>What every surface of one view shares: ambient light, the eye and fog.</summary>
internal readonly record struct ViewUniforms(Vector3 Ambient, Vector3 Eye, Vector3 FogColor, Vector3 FogParameters);

/// <summary>What one surface sets in the shader.</summary>
internal readonly record struct SurfaceUniforms(Vector4 UvTransform, float TextureScale, Vector3 Emission, float Smoothness, Vector3 ObjectScale);

/// <summary>
/// One compiled variant of the scene shader with its uniform locations. It remembers what it was last
/// given (the view, the set of lights, the surface) and sends only what changed: each uniform sent costs
/// the software renderer a state change.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>Lights one surface can take; the quality preset may allow fewer.</summary>
    public const int MaxLights = 8;

    readonly int _uvTransform, _textureScale, _emission, _smoothness, _objectScale;
    readonly int _ambient, _viewPosition, _lightCounts, _lightPositionRange, _lightDirectionSpot, _lightColor, _fogColor, _fogParameters;
    readonly Vector4[] _positions = new Vector4[MaxLights], _directions = new Vector4[MaxLights];
    readonly Vector3[] _colors = new Vector3[MaxLights];
    int _view = -1;
    ulong _lights = ulong.MaxValue;
    SurfaceUniforms? _surface;

    public SceneShader(ShaderVariant variant)
    {
        Variant = variant;
        string defines = variant.Defines(MaxLights);
        Shader = Raylib.LoadShaderFromMemory(defines + ShaderSources.SceneVertex, defines + ShaderSources.SceneFragment);
        if (variant.Instanced)
        {
            // Raylib feeds each instance's matrix to the attribute in the model matrix's slot.
            unsafe { Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform"); }
        }
        _uvTransform = Location("uvTransform");
        _textureScale = Location("textureScale");
        _emission = Location("emission");
        _smoothness = Location("smoothness");
        _objectScale = Location("objectScale");
        _ambient = Location("ambient");
        _viewPosition = Location("viewPosition");
        _lightCounts = Location("lightCounts");
        _lightPositionRange = Location("lightPositionRange");
        _lightDirectionSpot = Location("lightDirectionSpot");
        _lightColor = Location("lightColor");
        _fogColor = Location("fogColor");
        _fogParameters = Location("fogParameters");
    }

    public ShaderVariant Variant { get; }
    public Shader Shader { get; }

    int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Sends the view's uniforms once per view (<paramref name="view"/> counts views).</summary>
    public void SetView(int view, in ViewUniforms uniforms)
    {
        if (view == _view) return;
        _view = view;
        _lights = ulong.MaxValue;
        Raylib.SetShaderValue(Shader, _ambient, uniforms.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, uniforms.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, uniforms.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogParameters, uniforms.FogParameters, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sends the lights picked by <paramref name="mask"/> (bit i: <paramref name="lights"/>[i]), directional
    /// ones first, then point, then spot lights, as the shader's loops expect them.
    /// </summary>
    public void SetLights(ulong mask, IReadOnlyList<GpuLight> lights)
    {
        if (!Variant.Lit || mask == _lights) return;
        _lights = mask;
        Span<int> counts = stackalloc int[3];
        int n = 0;
        foreach (int type in LightOrder)
            for (int i = 0; i < lights.Count && n < MaxLights; i++)
            {
                if ((mask & (1UL << i)) == 0 || lights[i].Type != type) continue;
                var l = lights[i];
                _positions[n] = new Vector4(l.Position, l.Range);
                _directions[n] = new Vector4(l.Direction, l.SpotCosine);
                _colors[n] = l.Color;
                counts[CountSlot(type)]++;
                n++;
            }
        Raylib.SetShaderValue(Shader, _lightCounts, counts, ShaderUniformDataType.IVec3);
        if (n == 0) return;
        Raylib.SetShaderValueV(Shader, _lightPositionRange, _positions, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, _lightDirectionSpot, _directions, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, _lightColor, _colors, ShaderUniformDataType.Vec3, n);
    }

    /// <summary>Light types in the order the shader's loops take them.</summary>
    static readonly int[] LightOrder = { (int)LightType.Directional, (int)LightType.Point, (int)LightType.Spot };

    static int CountSlot(int type) => Array.IndexOf(LightOrder, type);

    public void SetSurface(in SurfaceUniforms surface)
    {
        if (_surface is { } last && last == surface) return;
        var previous = _surface;
        _surface = surface;
        if (previous?.UvTransform != surface.UvTransform) Raylib.SetShaderValue(Shader, _uvTransform, surface.UvTransform, ShaderUniformDataType.Vec4);
        if (previous?.TextureScale != surface.TextureScale) Raylib.SetShaderValue(Shader, _textureScale, surface.TextureScale, ShaderUniformDataType.Float);
        if (previous?.Emission != surface.Emission) Raylib.SetShaderValue(Shader, _emission, surface.Emission, ShaderUniformDataType.Vec3);
        if (previous?.Smoothness != surface.Smoothness) Raylib.SetShaderValue(Shader, _smoothness, surface.Smoothness, ShaderUniformDataType.Float);
        if (previous?.ObjectScale != surface.ObjectScale) Raylib.SetShaderValue(Shader, _objectScale, surface.ObjectScale, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
