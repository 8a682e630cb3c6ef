namespace Gloam.Platform.Rendering;

/// <summary>
/// Draws one primitive shape with a material. Composite models (a lamp, a chair, a gun) are trees of
/// objects each carrying one, written once as a template and placed many times.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;
}
