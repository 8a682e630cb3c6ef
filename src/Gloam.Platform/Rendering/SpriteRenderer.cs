using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// A flat picture in the world, in its object's x-y plane and seen from either side; unlit and always
/// blended by its colour's alpha (times the material's colour). Reticles, icons and glows are sprites.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public SpriteRenderer() => Material = new Material { Shader = Material.UnlitTextureShader, Blend = BlendMode.Transparent };

    public Sprite? Sprite { get; set; } = new(SpriteShape.Circle);

    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in metres before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The colour the picture is drawn with: the renderer's colour times the material's, its alpha
    /// times <see cref="Renderer.EmissionScale"/> (a flame's glow follows its lamp).</summary>
    public Color TintedColor => new(Color.R * Material.Color.R, Color.G * Material.Color.G, Color.B * Material.Color.B,
        Math.Clamp(Color.A * Material.Color.A * EmissionScale, 0f, 1f));
}
