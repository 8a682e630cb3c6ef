using System.Numerics;
using Gloam.Platform.Rendering;
using Raylib_cs;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// The GPU copies of everything the renderer draws with: primitive meshes, generated textures and sprites,
/// made on first use and kept for the life of the window. Only the window's thread may touch them.
/// </summary>
internal sealed unsafe class GpuAssets : IDisposable
{
    readonly Dictionary<(PrimitiveMesh, int), Mesh> _meshes = new();
    readonly Dictionary<(BoxCells, BoxCells), Mesh> _parts = new();
    readonly Dictionary<TextureKind, Texture2D> _textures = new();
    readonly Dictionary<SpriteShape, Texture2D> _sprites = new();

    public GpuAssets()
    {
        White = Upload(new byte[] { 255, 255, 255, 255 }, 1, 1, mipmaps: false);
    }

    public Texture2D White { get; }

    /// <summary>The primitive at the level of detail for its size on screen (see <see cref="MeshData.DetailFor"/>).</summary>
    public Mesh Mesh(PrimitiveMesh kind, float screenRadius)
    {
        int detail = MeshData.DetailLevels(kind) > 1 ? MeshData.DetailFor(screenRadius) : 0;
        if (_meshes.TryGetValue((kind, detail), out var found)) return found;
        return _meshes[(kind, detail)] = Upload(MeshData.Build(kind, detail));
    }

    /// <summary>Cell <paramref name="cell"/> of a box cut into <paramref name="cells"/> along its axes (see <see cref="MeshData.BoxPart"/>).</summary>
    public Mesh BoxPart(BoxCells cells, BoxCells cell)
    {
        if (_parts.TryGetValue((cells, cell), out var found)) return found;
        return _parts[(cells, cell)] = Upload(MeshData.BoxPart(cells.Start(cell), cells.End(cell)));
    }

    static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Positions.Count; i++)
        {
            vertices[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            uvs[i] = data.TexCoords[i];
        }
        for (int i = 0; i < data.Indices.Count; i++) indices[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The surface pattern's texture (white for <see cref="TextureKind.None"/>).</summary>
    public Texture2D Texture(TextureKind kind)
    {
        if (kind == TextureKind.None) return White;
        if (_textures.TryGetValue(kind, out var found)) return found;
        var texture = Upload(ProceduralTextures.Generate(kind), ProceduralTextures.Size, ProceduralTextures.Size, mipmaps: true);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        // Bilinear within the nearest mip level: blending two levels (trilinear) costs the software renderer a
        // second read on every pixel, and on the game's grainy patterns a step between levels hardly shows.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return _textures[kind] = texture;
    }

    public Texture2D Sprite(Sprite? sprite)
    {
        if (sprite is null) return White;
        if (_sprites.TryGetValue(sprite.Shape, out var found)) return found;
        var texture = Upload(SpriteImages.Generate(sprite.Shape), SpriteImages.Size, SpriteImages.Size, mipmaps: true);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return _sprites[sprite.Shape] = texture;
    }

    static Texture2D Upload(byte[] rgba, int width, int height, bool mipmaps)
    {
        Texture2D texture;
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps) Raylib.GenTextureMipmaps(ref texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values) Raylib.UnloadMesh(mesh);
        foreach (var mesh in _parts.Values) Raylib.UnloadMesh(mesh);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        foreach (var t in _sprites.Values) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(White);
        _meshes.Clear();
        _parts.Clear();
        _textures.Clear();
        _sprites.Clear();
    }
}
