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

    /// <summary>Drawn this frame: the component is enabled and its object active.</summary>
    public bool IsVisible => IsActiveAndEnabled;
}
