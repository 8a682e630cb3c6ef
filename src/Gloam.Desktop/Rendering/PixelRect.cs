namespace Gloam.Desktop.Rendering;

/// <summary>
/// A rectangle of whole window pixels, y down from the top: it holds the pixels from Left to Right - 1 and from
/// Top to Bottom - 1, so two rectangles that touch share no pixel.
/// </summary>
internal readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public int Width => Right - Left;
    public int Height => Bottom - Top;
    public bool IsEmpty => Right <= Left || Bottom <= Top;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The whole pixels that a rectangle of fractional edges touches.</summary>
    public static PixelRect Around(float left, float top, float right, float bottom) =>
        new((int)MathF.Floor(left), (int)MathF.Floor(top), (int)MathF.Ceiling(right), (int)MathF.Ceiling(bottom));

    public PixelRect Grown(int by) => new(Left - by, Top - by, Right + by, Bottom + by);

    public PixelRect Within(int width, int height) =>
        new(Math.Max(Left, 0), Math.Max(Top, 0), Math.Min(Right, width), Math.Min(Bottom, height));

    public bool Overlaps(PixelRect other) =>
        !IsEmpty && !other.IsEmpty && Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    public PixelRect Union(PixelRect other) =>
        new(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));

    /// <summary>
    /// The rest of a window of this size once the given rectangles (which must not overlap) are taken out, as
    /// rectangles that do not overlap either: band by band between the edges of the holes, the gaps between them.
    /// </summary>
    public static List<PixelRect> Outside(IReadOnlyList<PixelRect> holes, int width, int height)
    {
        var edges = new SortedSet<int> { 0, height };
        foreach (var hole in holes)
        {
            edges.Add(Math.Clamp(hole.Top, 0, height));
            edges.Add(Math.Clamp(hole.Bottom, 0, height));
        }
        var result = new List<PixelRect>();
        var crossing = new List<PixelRect>();
        int top = 0;
        foreach (int bottom in edges.Skip(1))
        {
            crossing.Clear();
            foreach (var hole in holes)
                if (hole.Top < bottom && hole.Bottom > top) crossing.Add(hole);
            crossing.Sort((a, b) => a.Left.CompareTo(b.Left));
            int left = 0;
            foreach (var hole in crossing)
            {
                Add(new PixelRect(left, top, Math.Min(hole.Left, width), bottom));
                left = Math.Max(left, hole.Right);
            }
            Add(new PixelRect(left, top, width, bottom));
            top = bottom;
        }
        return result;

        // A gap straight under one of the same width, the band above, carries it on down.
        void Add(PixelRect gap)
        {
            if (gap.IsEmpty) return;
            int above = result.FindIndex(r => r.Bottom == gap.Top && r.Left == gap.Left && r.Right == gap.Right);
            if (above >= 0) result[above] = result[above] with { Bottom = gap.Bottom };
            else result.Add(gap);
        }
    }
}
