/*
 * Checks how InterfaceCoverage reduces painted elements to a short list of pixel rectangles, and
 * how PixelRect.Outside divides the rest of the window. Painted clears a coverage to the window's
 * size and adds the elements in order; the tests then read Rectangles. Some tests pin exact
 * results for small cases. Two others draw 200 random paintings each and check the rules that must
 * hold for them, with fixed seeds so that a failure can be repeated.
 */
using Gloam.Desktop.Rendering;

namespace Gloam.Desktop.Tests;

/// <summary>
/// The interface is laid over the window only inside the rectangles its painting covered: a pixel left out would
/// lose its interface, a pixel in two rectangles would be blended twice.
/// </summary>
public class InterfaceCoverageTests
{
    const int Width = 1280, Height = 720;

    /// <summary>
    /// Clear must come before Add, because it sets the window size that the elements are cut to.
    /// </summary>
    static InterfaceCoverage Painted(params (float L, float T, float R, float B)[] elements)
    {
        var coverage = new InterfaceCoverage();
        coverage.Clear(Width, Height);
        foreach (var (l, t, r, b) in elements) coverage.Add(l, t, r, b);
        return coverage;
    }

    /// <summary>
    /// Each pair is compared once; a rectangle listed twice fails too, since it overlaps its copy.
    /// </summary>
    static void AssertNoneOverlap(IReadOnlyList<PixelRect> rects)
    {
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} overlaps {rects[j]}");
    }

    /// <summary>
    /// Shared edges count as inside, so a rectangle contains itself.
    /// </summary>
    static bool Contains(PixelRect outer, PixelRect inner) =>
        inner.Left >= outer.Left && inner.Top >= outer.Top && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    [Fact]
    public void A_hint_line_at_the_top_and_a_panel_with_its_labels_stay_two_rectangles()
    {
        var coverage = Painted(
            (364.2f, 14f, 916.7f, 38f),       // the hint line
            (410f, 95f, 870f, 625f),          // the panel
            (560.5f, 130f, 720.5f, 178f),     // its title
            (450f, 205f, 830f, 259f));        // a button on it
        // Edges are rounded outwards to whole pixels and widened by one: 364.2 becomes 363 and
        // 916.7 becomes 918. The title and the button vanish into the panel. Sorting by Top keeps
        // the test free of the list's order.
        Assert.Equal(new[] { new PixelRect(363, 13, 918, 39), new PixelRect(409, 94, 871, 626) }, coverage.Rectangles.OrderBy(r => r.Top));
    }

    [Fact]
    public void A_rectangle_that_joins_two_others_takes_both_in()
    {
        // The first two lie apart until the third bridges them, so adding one element can reduce
        // the count. The margin gives 51 and 11 on the far sides, while the near sides are cut at
        // 0.
        var coverage = Painted((0, 0, 10, 10), (40, 0, 50, 10), (5, 5, 45, 8));
        Assert.Equal(new[] { new PixelRect(0, 0, 51, 11) }, coverage.Rectangles);
    }

    [Fact]
    public void What_lies_outside_the_window_or_covers_nothing_is_left_out()
    {
        // The third has no width and the fourth has its right edge left of its left edge; both
        // must be dropped before the one-pixel margin could make something of them. The last lies
        // wholly beyond the right edge.
        var coverage = Painted((-50, -20, 30, 40), (1270, 700, 1400, 800), (100, 100, 100, 300), (200, 200, 150, 250), (2000, 10, 2100, 20));
        Assert.Equal(new[] { new PixelRect(0, 0, 31, 41), new PixelRect(1269, 699, 1280, 720) }, coverage.Rectangles);
    }

    [Fact]
    public void Past_the_most_rectangles_the_pair_whose_union_wastes_least_merges()
    {
        // Nine small marks far apart, and two of them side by side: those two become one.
        var marks = Enumerable.Range(0, 8).Select(i => (i * 150f + 10f, 300f, i * 150f + 30f, 320f)).ToList();
        // The fourth mark spans 460 to 480 and this one 484 to 504. With their margins they end at
        // 481 and start at 483, so they do not overlap and merge only because there is one
        // rectangle too many.
        marks.Add((marks[3].Item3 + 4f, 300f, marks[3].Item3 + 24f, 320f));
        var coverage = Painted(marks.ToArray());
        Assert.Equal(InterfaceCoverage.MostRectangles, coverage.Rectangles.Count);
        Assert.Contains(new PixelRect(459, 299, 505, 321), coverage.Rectangles);
    }

    [Fact]
    public void Any_painting_ends_in_a_few_rectangles_that_do_not_overlap_and_hold_every_element()
    {
        var random = new Random(7);
        for (int painting = 0; painting < 200; painting++)
        {
            var elements = Enumerable.Range(0, random.Next(1, 60)).Select(_ =>
            {
                // Starting at -100 lets some elements cross the left and top edges or miss the
                // window altogether.
                float left = random.Next(-100, Width), top = random.Next(-100, Height);
                return (left + (float)random.NextDouble(), top, left + random.Next(1, 400) + 0.5f, top + random.Next(1, 200) + 0.25f);
            }).ToArray();
            var rects = Painted(elements).Rectangles;
            Assert.InRange(rects.Count, 0, InterfaceCoverage.MostRectangles);
            AssertNoneOverlap(rects);
            foreach (var (l, t, r, b) in elements)
            {
                // The element goes through the same rounding and cutting as the coverage; one that
                // is empty afterwards needs no rectangle to hold it.
                var element = PixelRect.Around(l, t, r, b).Within(Width, Height);
                if (!element.IsEmpty) Assert.Contains(rects, rect => Contains(rect, element));
            }
        }
    }

    [Fact]
    public void Outside_the_holes_the_window_is_covered_once_and_the_holes_not_at_all()
    {
        var random = new Random(11);
        for (int painting = 0; painting < 200; painting++)
        {
            // The count may be 0, so a window without holes is among the cases.
            var coverage = Painted(Enumerable.Range(0, random.Next(0, 30)).Select(_ =>
            {
                float left = random.Next(0, Width), top = random.Next(0, Height);
                return (left, top, left + random.Next(1, 500), top + random.Next(1, 300));
            }).ToArray());
            var holes = coverage.Rectangles;
            var outside = PixelRect.Outside(holes, Width, Height);
            AssertNoneOverlap(outside.Concat(holes).ToList());
            // Pieces and holes that do not overlap and whose areas add up to the window's 921,600
            // pixels leave no gap, as long as none reaches outside it; the next check sees to that
            // for the pieces.
            Assert.Equal((long)Width * Height, outside.Sum(r => r.Area) + holes.Sum(r => r.Area));
            Assert.All(outside, r => Assert.True(Contains(new PixelRect(0, 0, Width, Height), r)));
        }
    }

    [Fact]
    public void Without_holes_the_outside_is_the_window_in_one_piece()
    {
        Assert.Equal(new[] { new PixelRect(0, 0, Width, Height) }, PixelRect.Outside(Array.Empty<PixelRect>(), Width, Height));
        // A band right across the window leaves one piece above it and one below.
        Assert.Equal(new[] { new PixelRect(0, 0, Width, 100), new PixelRect(0, 200, Width, Height) },
            PixelRect.Outside(new[] { new PixelRect(0, 100, Width, 200) }, Width, Height));
    }
}
