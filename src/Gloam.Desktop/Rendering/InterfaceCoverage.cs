namespace Gloam.Desktop.Rendering;

/// <summary>
/// Where the interface picture has anything on it, as a few rectangles that never overlap (a pixel laid over
/// twice would be blended twice), so that the picture is laid over those alone instead of being read on every
/// pixel of the window. What an element covers joins any rectangle it overlaps (a label on its panel costs
/// nothing more); past <see cref="MostRectangles"/>, the two whose union takes in the fewest extra pixels
/// become one, so that a hint line at the top and a panel in the middle stay apart.
/// </summary>
internal sealed class InterfaceCoverage
{
    /// <summary>Each rectangle is a draw of its own; past a handful the draws cost more than the pixels they spare.</summary>
    public const int MostRectangles = 8;

    readonly List<PixelRect> _rectangles = new();
    int _width, _height;

    public IReadOnlyList<PixelRect> Rectangles => _rectangles;

    /// <summary>Starts again, for a painting of a window this size.</summary>
    public void Clear(int width, int height)
    {
        _rectangles.Clear();
        _width = width;
        _height = height;
    }

    /// <summary>
    /// Counts in what an element painted, in window pixels (fractions round outwards, and a pixel more on each side
    /// takes in what the rasteriser's rounding may put just past an edge).
    /// </summary>
    public void Add(float left, float top, float right, float bottom)
    {
        if (!(right > left && bottom > top)) return;
        var covered = PixelRect.Around(left, top, right, bottom).Grown(1).Within(_width, _height);
        if (covered.IsEmpty) return;
        Insert(covered);
        while (_rectangles.Count > MostRectangles) MergeCheapestPair();
    }

    /// <summary>Adds a rectangle, first taking into it every one it overlaps (and those that its growth then overlaps).</summary>
    void Insert(PixelRect covered)
    {
        for (int i = _rectangles.FindIndex(covered.Overlaps); i >= 0; i = _rectangles.FindIndex(covered.Overlaps))
        {
            covered = covered.Union(_rectangles[i]);
            _rectangles.RemoveAt(i);
        }
        _rectangles.Add(covered);
    }

    void MergeCheapestPair()
    {
        int first = 0, second = 1;
        long least = long.MaxValue;
        for (int i = 0; i < _rectangles.Count; i++)
            for (int j = i + 1; j < _rectangles.Count; j++)
            {
                long waste = _rectangles[i].Union(_rectangles[j]).Area - _rectangles[i].Area - _rectangles[j].Area;
                if (waste < least) (least, first, second) = (waste, i, j);
            }
        var union = _rectangles[first].Union(_rectangles[second]);
        _rectangles.RemoveAt(second);
        _rectangles.RemoveAt(first);
        Insert(union);
    }
}
