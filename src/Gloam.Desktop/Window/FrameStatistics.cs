namespace Gloam.Desktop.Window;

/// <summary>Frame times of a benchmark run and the figures printed from them.</summary>
public sealed class FrameStatistics
{
    readonly List<double> _milliseconds = new();

    public int Count => _milliseconds.Count;

    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

    /// <summary>The frame time below which <paramref name="percent"/> of the frames fall (nearest rank).</summary>
    public double Percentile(double percent)
    {
        if (_milliseconds.Count == 0) return 0;
        var sorted = _milliseconds.Order().ToArray();
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Summary(string scene, int width, int height, string quality)
    {
        double median = Percentile(50);
        return $"benchmark {scene} {width}x{height} quality {quality}, {RenderThreads()}: {Count} frames, median {median:0.00} ms, " +
               $"p95 {Percentile(95):0.00} ms, p99 {Percentile(99):0.00} ms, {Fps(median):0.0} fps";
    }

    public const string TableHeader = "| scene | preset | median ms | p95 ms | p99 ms | fps |\n| --- | --- | --- | --- | --- | --- |";

    /// <summary>One row of the table of a run over every scene, in the same figures as <see cref="Summary"/>.</summary>
    public string Row(string scene, string quality)
    {
        double median = Percentile(50);
        return $"| {scene} | {quality} | {median:0.00} | {Percentile(95):0.00} | {Percentile(99):0.00} | {Fps(median):0.0} |";
    }

    static double Fps(double median) => median > 0 ? 1000.0 / median : 0;

    /// <summary>
    /// How many threads the software renderer draws with: it reads LP_NUM_THREADS, and takes one per processor
    /// without it. (A hardware driver ignores both; the figure then says what llvmpipe would have used.)
    /// </summary>
    public static string RenderThreads() =>
        int.TryParse(Environment.GetEnvironmentVariable("LP_NUM_THREADS"), out int set) && set > 0
            ? $"{set} render threads (LP_NUM_THREADS)"
            : $"{Environment.ProcessorCount} render threads (one per processor)";
}
