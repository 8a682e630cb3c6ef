using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// Something the host draws at its object's place: a mesh, a sprite, a 3D text. Disabling the renderer
/// (or its object) hides it; its material is its own, so changing one lamp's colour changes no other.
/// </summary>
public abstract class Renderer : Behaviour
{
    Material _material = new();

    public Material Material
    {
        get => _material;
        set => _material = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// How strongly the material's emission shows this frame (a lamp's bulb dims with its light, see
    /// <see cref="LampGlow"/>); for a sprite, how strongly its colour shows. 1 as the level made it.
    /// </summary>
    public float EmissionScale { get; set; } = 1f;

    /// <summary>The light the surface gives off this frame.</summary>
    public Color Emission => Material.Emission * EmissionScale;

    /// <summary>Drawn this frame: the component is enabled and its object active.</summary>
    public bool IsVisible => IsActiveAndEnabled;
}
