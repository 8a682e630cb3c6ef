using System.Numerics;
using Raylib_cs;

namespace Gloam.Desktop.Rendering;

/// <summary>A light as the shader takes it, already in GL space.</summary>
internal readonly record struct GpuLight(Vector3 Position, int Type, Vector3 Direction, float Range, Vector3 Color, float SpotCosine);

/// <summary>How one surface is shaded.</summary>
internal enum SurfaceMode { LitSurface = 0, LitMeshUV = 1, Unlit = 2 }

/// <summary>The lit scene shader compiled for one number of per-pixel lights, with its uniform locations.</summary>
internal sealed class SceneShader : IDisposable
{
    readonly int _surfaceMode, _uvTransform, _textureScale, _emission, _smoothness, _additive, _objectScale;
    readonly int _ambient, _viewPosition, _lightCount, _specular, _lightPositionType, _lightDirectionRange, _lightColorSpot, _fog, _fogParameters;
    readonly Vector4[] _positions, _directions, _colors;

    public SceneShader(int maxLights)
    {
        MaxLights = maxLights;
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.SceneVertex, $"#version 330\n#define MAX_LIGHTS {maxLights}\n" + ShaderSources.SceneFragment);
        _surfaceMode = Location("surfaceMode");
        _uvTransform = Location("uvTransform");
        _textureScale = Location("textureScale");
        _emission = Location("emission");
        _smoothness = Location("smoothness");
        _additive = Location("additive");
        _objectScale = Location("objectScale");
        _ambient = Location("ambient");
        _viewPosition = Location("viewPosition");
        _lightCount = Location("lightCount");
        _specular = Location("specular");
        _lightPositionType = Location("lightPositionType");
        _lightDirectionRange = Location("lightDirectionRange");
        _lightColorSpot = Location("lightColorSpot");
        _fog = Location("fog");
        _fogParameters = Location("fogParameters");
        _positions = new Vector4[maxLights];
        _directions = new Vector4[maxLights];
        _colors = new Vector4[maxLights];
    }

    public int MaxLights { get; }
    public Shader Shader { get; }

    int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetFrame(IReadOnlyList<GpuLight> lights, Vector3 ambient, Vector3 viewPosition, bool specular, Vector4 fog, Vector3 fogParameters)
    {
        int count = Math.Min(lights.Count, MaxLights);
        for (int i = 0; i < count; i++)
        {
            var l = lights[i];
            _positions[i] = new Vector4(l.Position, l.Type);
            _directions[i] = new Vector4(l.Direction, l.Range);
            _colors[i] = new Vector4(l.Color, l.SpotCosine);
        }
        Raylib.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, _lightPositionType, _positions, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(Shader, _lightDirectionRange, _directions, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(Shader, _lightColorSpot, _colors, ShaderUniformDataType.Vec4, count);
        }
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _specular, specular ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _fog, fog, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _fogParameters, fogParameters, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(SurfaceMode mode, Vector4 uvTransform, float textureScale, Vector3 emission, float smoothness, bool additive, Vector3 objectScale)
    {
        Raylib.SetShaderValue(Shader, _surfaceMode, (int)mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _textureScale, textureScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _smoothness, smoothness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _additive, additive ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _objectScale, objectScale, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
