using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// Text standing in the world (signs, the headset menus' labels), in its object's x-y plane and read from
/// the -z side like a quad. Unlit; blended by its colour's alpha.
/// </summary>
public sealed class TextMesh : Renderer
{
    public TextMesh() => Material = new Material { Shader = Material.UnlitTextureShader, Blend = BlendMode.Transparent };

    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of one line in metres before the object's scale.</summary>
    public float CharacterSize { get; set; } = 0.1f;

    /// <summary>Which point of the text block sits at the object's position.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>How the lines of a several-line text line up with each other.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }
}
