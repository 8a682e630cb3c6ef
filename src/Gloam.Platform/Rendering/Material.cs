using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour (with alpha), a generated texture, an emission colour, a shader and a
/// blend mode. Level data writes these as a nested record on a renderer:
/// <c>"Material": { "Color": "#6B4A2F", "Texture": "Wood", "TextureScale": 0.5 }</c>.
/// </summary>
public sealed class Material
{
    /// <summary>The lit shader; the others are the unlit ones the level data may name.</summary>
    public const string StandardShader = "Standard";
    public const string UnlitTextureShader = "Unlit/Texture";
    public const string UnlitColorShader = "Unlit/Color";

    /// <summary>Names usable with <see cref="GetColor"/> and <see cref="SetColor"/>.</summary>
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";

    public Color Color { get; set; } = Color.White;

    public TextureKind Texture { get; set; } = TextureKind.None;

    /// <summary>Texture repeats per metre of surface; larger is finer.</summary>
    public float TextureScale { get; set; } = 1f;

    /// <summary>Which way a grained texture (wood, metal) runs on each face; others ignore it.</summary>
    public TextureGrain Grain { get; set; } = TextureGrain.Lengthwise;

    /// <summary>Light the surface gives off by itself, unaffected by lamps and fog-dimmed like the rest.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>"Standard" (lit), "Unlit/Texture" or "Unlit/Color"; unknown names draw as "Standard".</summary>
    public string Shader { get; set; } = StandardShader;

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>How shiny the surface is, 0 (matte) to 1 (polished metal).</summary>
    public float Smoothness { get; set; } = 0.2f;

    public bool IsUnlit => Shader is UnlitTextureShader or UnlitColorShader;

    /// <summary>True when the surface is drawn in the see-through pass.</summary>
    public bool IsBlended => Blend != BlendMode.Opaque;

    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>Reads a colour by its shader property name ("_Color", "_EmissionColor").</summary>
    public Color GetColor(string property) => property switch
    {
        ColorProperty => Color,
        EmissionProperty => Emission,
        _ => throw new ArgumentException($"material has no colour property \"{property}\"", nameof(property)),
    };

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: Color = value; break;
            case EmissionProperty: Emission = value; break;
            default: throw new ArgumentException($"material has no colour property \"{property}\"", nameof(property));
        }
    }
}
