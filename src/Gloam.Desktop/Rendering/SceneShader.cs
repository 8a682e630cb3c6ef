using System.Numerics;
using Gloam.Platform.Rendering;
using Raylib_cs;

namespace Gloam.Desktop.Rendering;

/// <summary>A light as the shader takes it, already in GL space.</summary>
internal readonly record struct GpuLight(Vector3 Position, LightType Type, Vector3 Direction, float Range, Vector3 Color, float SpotCosine);

/// <summary>What every surface of one view shares: ambient light, the eye and fog.</summary>
internal readonly record struct ViewUniforms(Vector3 Ambient, Vector3 Eye, Vector3 FogColor, Vector3 FogParameters);

/// <summary>
/// What one surface sets in the shader. <see cref="Grain"/> turns a grained texture along each face's longer
/// side (1), its shorter side (-1) or not at all (0); <see cref="MeshSize"/> is the mesh's extent at scale 1,
/// which tells with the object's scale how long each face is.
/// </summary>
internal readonly record struct SurfaceUniforms(Vector4 UvTransform, float TextureScale, Vector3 Emission, float Smoothness, Vector3 ObjectScale,
    float Grain = 0f, Vector3 MeshSize = default);

/// <summary>
/// One compiled variant of the scene shader with its uniform locations. It remembers what it was last
/// given (the view, the set of lights, the surface) and sends only what changed: each uniform sent costs
/// the software renderer a state change.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>Most lights one surface can take.</summary>
    public const int MaxLights = 8;

    /// <summary>The cone of a light that has none: every direction is lit in full.</summary>
    static readonly Vector2 NoCone = new(0f, 1f);

    readonly int _uvTransform, _textureScale, _emission, _smoothness, _objectScale, _grain, _meshSize;
    readonly int _ambient, _viewPosition, _lightPositionRange, _lightDirectionSpot, _lightColorEdge, _lightCone, _fogColor, _fogParameters;
    readonly Vector4[] _positions, _directions, _colors;
    readonly Vector2[] _cones;
    int _view = -1;
    ulong _lights = ulong.MaxValue;
    SurfaceUniforms? _surface;

    public SceneShader(ShaderVariant variant)
    {
        Variant = variant;
        string defines = variant.Defines();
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
        _grain = Location("grain");
        _meshSize = Location("meshSize");
        _ambient = Location("ambient");
        _viewPosition = Location("viewPosition");
        _lightPositionRange = Location("lightPositionRange");
        _lightDirectionSpot = Location("lightDirectionSpot");
        _lightColorEdge = Location("lightColorEdge");
        _lightCone = Location("lightCone");
        _fogColor = Location("fogColor");
        _fogParameters = Location("fogParameters");
        int slots = Math.Max(1, variant.Lights);
        _positions = new Vector4[slots];
        _directions = new Vector4[slots];
        _colors = new Vector4[slots];
        _cones = new Vector2[slots];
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
    /// Sends the lights picked by <paramref name="mask"/> (bit i: <paramref name="lights"/>[i]) into the light
    /// slots; slots left over get no colour.
    /// </summary>
    public void SetLights(ulong mask, IReadOnlyList<GpuLight> lights)
    {
        if (!Variant.Lit || mask == _lights) return;
        _lights = mask;
        int n = 0;
        for (int i = 0; i < lights.Count && n < _positions.Length; i++)
        {
            if ((mask & (1UL << i)) == 0) continue;
            var l = lights[i];
            bool directional = l.Type == LightType.Directional;
            _positions[n] = directional ? new Vector4(-l.Direction, 0f) : new Vector4(l.Position, 1f / (l.Range * l.Range));
            _directions[n] = new Vector4(l.Direction, directional ? 0f : 1f);
            _colors[n] = new Vector4(l.Color, 0f);
            _cones[n] = l.Type == LightType.Spot ? Cone(l.SpotCosine) : NoCone;
            n++;
        }
        for (; n < _positions.Length; n++)
        {
            _positions[n] = new Vector4(0f, 0f, 0f, 0f);
            _directions[n] = new Vector4(0f, -1f, 0f, 0f);
            _colors[n] = Vector4.Zero;
            _cones[n] = NoCone;
        }
        Raylib.SetShaderValueV(Shader, _lightPositionRange, _positions, ShaderUniformDataType.Vec4, _positions.Length);
        Raylib.SetShaderValueV(Shader, _lightDirectionSpot, _directions, ShaderUniformDataType.Vec4, _directions.Length);
        Raylib.SetShaderValueV(Shader, _lightColorEdge, _colors, ShaderUniformDataType.Vec4, _colors.Length);
        Raylib.SetShaderValueV(Shader, _lightCone, _cones, ShaderUniformDataType.Vec2, _cones.Length);
    }

    /// <summary>
    /// A spot's soft edge, from the cosine of its half angle to a quarter of the way on towards its axis, as
    /// the scale and bias that turn a cosine into the smoothstep's 0..1.
    /// </summary>
    public static Vector2 Cone(float edgeCosine)
    {
        float width = (1f - edgeCosine) * 0.25f;
        return new Vector2(1f / width, -edgeCosine / width);
    }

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
        if (previous?.Grain != surface.Grain) Raylib.SetShaderValue(Shader, _grain, surface.Grain, ShaderUniformDataType.Float);
        if (previous?.MeshSize != surface.MeshSize) Raylib.SetShaderValue(Shader, _meshSize, surface.MeshSize, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
