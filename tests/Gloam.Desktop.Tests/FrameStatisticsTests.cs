/*
 * Feeds frame times of 1 to 100 ms to FrameStatistics and checks that Row and Summary report the
 * same figures.
 */
using Gloam.Desktop.Window;

namespace Gloam.Desktop.Tests;

public class FrameStatisticsTests
{
    [Fact]
    public void A_row_of_the_table_carries_the_same_figures_as_the_summary()
    {
        // A pretend heap: 2 KiB more each frame, a collection every 25 frames.
        int frame = 0;
        var stats = new FrameStatistics(() => (frame * 2048L, frame / 25));
        foreach (double ms in Enumerable.Range(1, 100).Select(i => (double)i))
        {
            // The heap reader captures this counter, so it must advance before Add; at 100 it
            // reports 100 / 25 = 4 collections.
            frame++;
            stats.Add(ms);
        }

        // The rate comes from the median: 1000 / 50 = 20.0 fps.
        Assert.Equal("| Level_1 | mid | 50.00 | 95.00 | 99.00 | 20.0 | 2.0 | 4 |", stats.Row("Level_1", "mid"));
        Assert.Contains("median 50.00 ms, p95 95.00 ms, p99 99.00 ms, 20.0 fps, 2.0 KiB allocated per frame, 4 collections", stats.Summary("Level_1", 1280, 720, "mid"));
        Assert.Contains("render threads", stats.Summary("Level_1", 1280, 720, "mid"));
    }
}
