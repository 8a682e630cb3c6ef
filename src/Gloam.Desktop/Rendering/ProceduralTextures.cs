using Gloam.Platform.Rendering;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// Generates the surface patterns as RGBA pixels, tiling seamlessly. They are mostly neutral in hue: the
/// material's colour tints them, so one "Wood" serves oak floors and dark walnut doors alike.
/// </summary>
public static class ProceduralTextures
{
    public const int Size = 256;

    public static byte[] Generate(TextureKind kind)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b) = Sample(kind, x, y);
                int i = (y * Size + x) * 4;
                pixels[i] = ToByte(r);
                pixels[i + 1] = ToByte(g);
                pixels[i + 2] = ToByte(b);
                pixels[i + 3] = 255;
            }
        return pixels;
    }

    /// <summary>
    /// The shader's grain turn for a surface (see <see cref="SurfaceUniforms.Grain"/>): wood's rings, the boards and metal's
    /// brush marks run along the texture's x and follow the material's <paramref name="grain"/>; the other
    /// patterns have no direction and lie as mapped (bricks stay in level courses on a tall wall).
    /// </summary>
    public static float GrainDirection(TextureKind kind, TextureGrain grain) =>
        kind is TextureKind.Wood or TextureKind.Floorboards or TextureKind.Metal ? (grain == TextureGrain.Lengthwise ? 1f : -1f) : 0f;

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    static (float R, float G, float B) Grey(float v) => (v, v, v);

    static (float, float, float) Sample(TextureKind kind, int x, int y)
    {
        switch (kind)
        {
            case TextureKind.Wood:
            {
                // Long, fine grain along x, gently bent: about two dozen growth rings across the texture (a couple
                // of centimetres apart on a plank), long darker streaks of the figure, and fine pores along the grain.
                float warp = Fbm(x, y, 1, 3, 3) * 1.6f;
                float rings = 0.5f + 0.5f * MathF.Sin((y / (float)Size * 24f + warp) * MathF.Tau);
                float streaks = Fbm(x, y, 1, 24, 2);
                float pores = Fbm(x, y, 2, 64, 2);
                float v = 0.6f + 0.22f * rings * rings * rings + 0.12f * (streaks - 0.5f) + 0.1f * (pores - 0.5f);
                return (v * 1.04f, v, v * 0.94f);
            }
            case TextureKind.Plaster:
            {
                float v = 0.82f + 0.12f * (Fbm(x, y, 4, 5) - 0.5f) + 0.05f * (Hash(x, y, 7) - 0.5f);
                float stain = MathF.Max(0, Fbm(x, y, 2, 3) - 0.62f) * 0.9f;
                return Grey(v - stain);
            }
            case TextureKind.Concrete:
            {
                float v = 0.68f + 0.22f * (Fbm(x, y, 8, 5) - 0.5f) + 0.08f * (Hash(x, y, 3) - 0.5f);
                if (Hash(x, y, 11) > 0.985f) v -= 0.25f;
                return Grey(v);
            }
            case TextureKind.Metal:
            {
                float brushed = Fbm(x, y, 1, 8, 4);
                float dents = Fbm(x, y, 4, 3);
                float v = 0.7f + 0.16f * (brushed - 0.5f) + 0.1f * (dents - 0.5f);
                if (Hash(x / 2, y, 5) > 0.997f) v += 0.2f;
                return (v * 0.97f, v * 0.99f, v * 1.03f);
            }
            case TextureKind.Fabric:
            {
                float fx = MathF.Sin(x * MathF.Tau / 4f), fy = MathF.Sin(y * MathF.Tau / 4f);
                float weave = (x / 4 + y / 4) % 2 == 0 ? fx * 0.5f + 0.5f : fy * 0.5f + 0.5f;
                // Uneven threads both ways survive being seen from afar (the weave itself blurs away into the
                // mipmaps); a soft cloud of wear stays faint, or cloth reads as stained.
                float threads = (Fbm(x, y, 2, 64, 1) - 0.5f) + (Fbm(x, y, 64, 2, 1) - 0.5f);
                float v = 0.62f + 0.2f * weave + 0.12f * threads + 0.07f * (Fbm(x, y, 4, 3) - 0.5f);
                return Grey(v);
            }
            case TextureKind.Grass:
            {
                float blades = Fbm(x, y, 8, 1, 3);
                float patches = Fbm(x, y, 3, 4);
                float v = 0.45f + 0.45f * blades * (0.6f + 0.6f * patches) + 0.1f * (Hash(x, y, 9) - 0.5f);
                return (v * 0.85f, v, v * 0.7f);
            }
            case TextureKind.Brick:
            {
                // Twelve courses of four bricks: a brick three times as long as it is high, as laid bricks show
                // with their mortar (the course count is even, so the half-brick offset wraps).
                const int brickW = 64, courses = 12, mortar = 3;
                int row = y * courses / Size;
                int shifted = x + (row % 2) * brickW / 2;
                int bx = shifted % brickW, by = y - (row * Size + courses - 1) / courses;
                if (bx < mortar || by < mortar) return Grey(0.55f + 0.1f * Hash(x, y, 2));
                float brick = Hash(shifted / brickW % (Size / brickW), row, 13);
                float v = 0.6f + 0.25f * brick + 0.15f * (Fbm(x, y, 8, 3) - 0.5f);
                return (v * 1.1f, v * 0.9f, v * 0.82f);
            }
            case TextureKind.Tiles:
            {
                const int tile = 64, grout = 3;
                if (x % tile < grout || y % tile < grout) return Grey(0.42f);
                float v = 0.84f + 0.06f * (Hash(x / tile, y / tile, 4) - 0.5f) + 0.06f * (Fbm(x, y, 4, 3) - 0.5f);
                return Grey(v);
            }
            case TextureKind.Floorboards:
            {
                // Eight boards across the texture (about 18 cm each on a floor), each of its own tone with its grain
                // shifted along it, a dark gap between boards and one butt joint per board at a place of its own.
                const int boards = 8, gap = 2, width = Size / boards;
                int board = y / width, across = y % width;
                int joint = (int)(Hash(board, 0, 31) * Size);
                int along = Wrap(x - joint, Size);
                var (r, g, b) = Sample(TextureKind.Wood, along, y);
                float tone = 0.86f + 0.26f * Hash(board, 1, 37);
                if (across < gap || along < gap) tone *= 0.4f;
                else if (across == gap || across == width - 1 || along == gap || along == Size - 1) tone *= 0.8f;
                return (r * tone, g * tone, b * tone);
            }
            case TextureKind.Paper:
            {
                // Smooth and pale: a faint cloud where the pulp lay thicker, short fibres both ways and a fine
                // tooth; nothing woven (that is cloth) and nothing blotched (that reads as parchment or stains).
                float cloud = Fbm(x, y, 3, 3) - 0.5f;
                float fibres = (Fbm(x, y, 32, 4, 2) - 0.5f) + (Fbm(x, y, 4, 32, 2) - 0.5f);
                float v = 0.9f + 0.05f * cloud + 0.035f * fibres + 0.02f * (Hash(x, y, 21) - 0.5f);
                return (v, v * 0.99f, v * 0.96f);
            }
            case TextureKind.Noise:
                return Grey(0.35f + 0.65f * Fbm(x, y, 4, 5));
            case TextureKind.AmmoBoxSmall:
                return AmmoBox(x, y, rows: 1, label: (0.35f, 0.62f, 0.3f));
            case TextureKind.AmmoBoxMedium:
                return AmmoBox(x, y, rows: 2, label: (0.85f, 0.7f, 0.2f));
            case TextureKind.AmmoBoxLarge:
                return AmmoBox(x, y, rows: 4, label: (0.75f, 0.18f, 0.14f));
            default:
                return Grey(1f);
        }
    }

    /// <summary>
    /// A cardboard box seen from the top: a coloured label band along one edge and below it rows of brass
    /// cartridge heads, more rows for a fuller box, so that the three looks differ at a glance and in colour.
    /// </summary>
    static (float, float, float) AmmoBox(int x, int y, int rows, (float R, float G, float B) label)
    {
        const int band = Size / 4, across = 4;
        float grain = 0.06f * (Fbm(x, y, 8, 3) - 0.5f);
        if (y < band) return (label.R + grain, label.G + grain, label.B + grain);
        const float cell = (float)Size / across;
        float rowHeight = (Size - band) / 4f;
        int row = (int)((y - band) / rowHeight);
        if (row >= rows) return (0.42f + grain, 0.34f + grain, 0.24f + grain);
        float cx = (MathF.Floor(x / cell) + 0.5f) * cell, cy = band + (row + 0.5f) * rowHeight;
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / (rowHeight * 0.5f);
        if (d > 0.9f) return (0.16f, 0.13f, 0.1f);
        if (d > 0.75f) return (0.62f, 0.46f, 0.2f);
        float primer = d < 0.28f ? 0.8f : 1f;
        return (0.92f * primer, 0.74f * primer, 0.38f * primer);
    }

    /// <summary>A hash of whole coordinates to 0..1.</summary>
    static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }

    /// <summary>
    /// Fractal value noise over the texture that wraps at its edges: <paramref name="cells"/> noise cells across
    /// the texture each way at the coarsest octave, doubled per octave. Coordinates are pixels.
    /// </summary>
    static float Fbm(float x, float y, int cells, int octaves) => Fbm(x, y, cells, cells, octaves);

    /// <summary>
    /// Fractal value noise stretched along one axis: whole numbers of cells across and down, so that the
    /// texture still wraps without a seam (a fraction of a cell would leave an edge where the tiles meet).
    /// </summary>
    static float Fbm(float x, float y, int cellsAcross, int cellsDown, int octaves)
    {
        float sum = 0, amplitude = 0.5f, total = 0;
        for (int o = 0; o < octaves; o++)
        {
            int across = cellsAcross << o, down = cellsDown << o;
            sum += amplitude * ValueNoise(x * across / Size, y * down / Size, across, down, o);
            total += amplitude;
            amplitude *= 0.5f;
        }
        return sum / total;
    }

    static float ValueNoise(float x, float y, int periodX, int periodY, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float Corner(int cx, int cy) => Hash(Wrap(cx, periodX), Wrap(cy, periodY), seed + 17);
        float top = Corner(x0, y0) + (Corner(x0 + 1, y0) - Corner(x0, y0)) * fx;
        float bottom = Corner(x0, y0 + 1) + (Corner(x0 + 1, y0 + 1) - Corner(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    static int Wrap(int v, int period) => ((v % period) + period) % period;
}
