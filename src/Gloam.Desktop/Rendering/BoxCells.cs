using System.Numerics;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// A big box cut into cells along its mesh's axes, or one cell of it (a position in that grid). A level's
/// ground or a long wall drawn whole takes every light anywhere along it, and each of its pixels evaluates
/// them all; drawn a cell at a time, each cell takes the lights near it, and a cell out of view or lost in
/// the fog is not drawn at all.
/// </summary>
internal readonly record struct BoxCells(int X, int Y, int Z)
{
    /// <summary>A box longer than this along an axis is cut there.</summary>
    public const float CutBeyond = 12f;

    /// <summary>The longest a cell gets.</summary>
    public const float CellSize = 8f;

    /// <summary>Most cells along one axis: a cell count keeps the meshes to upload few.</summary>
    const int MostAlong = 8;

    /// <summary>The cells for a box of this size in the world (its lossy scale); one cell for a box not worth cutting.</summary>
    public static BoxCells For(Vector3 size)
    {
        size = Vector3.Abs(size);
        if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= CutBeyond) return new BoxCells(1, 1, 1);
        return new BoxCells(Along(size.X), Along(size.Y), Along(size.Z));
    }

    static int Along(float length) => length <= CutBeyond ? 1 : Math.Clamp((int)MathF.Ceiling(length / CellSize), 1, MostAlong);

    public int Count => X * Y * Z;

    /// <summary>The cell with this index, 0 .. <see cref="Count"/> - 1.</summary>
    public BoxCells Cell(int index) => new(index % X, index / X % Y, index / (X * Y));

    /// <summary>Where a cell begins in the unit box's space (-0.5 .. 0.5 along each axis).</summary>
    public Vector3 Start(BoxCells cell) => new(Edge(cell.X, X), Edge(cell.Y, Y), Edge(cell.Z, Z));

    /// <summary>Where a cell ends: exactly where the next one begins, so their edges meet without a crack.</summary>
    public Vector3 End(BoxCells cell) => new(Edge(cell.X + 1, X), Edge(cell.Y + 1, Y), Edge(cell.Z + 1, Z));

    static float Edge(int index, int count) => -0.5f + index / (float)count;
}
