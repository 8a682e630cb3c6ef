namespace Gloam.Desktop.Window;

/// <summary>
/// Frame times of a benchmark run and the figures printed from them, with what the frames allocated on the
/// managed heap and how many collections that caused, counted between the first and the last frame added.
/// </summary>
public sealed class FrameStatistics
{
    readonly List<double> _milliseconds = new();
    readonly Func<(long Bytes, int Collections)> _heap;
    (long Bytes, int Collections) _first, _last;

    /// <param name="heap">Bytes allocated so far and collections so far; the process's own by default.</param>
    public FrameStatistics(Func<(long Bytes, int Collections)>? heap = null) =>
        _heap = heap ?? (static () => (GC.GetTotalAllocatedBytes(), GC.CollectionCount(0)));

    public int Count => _milliseconds.Count;

    public void Add(double milliseconds)
    {
        _milliseconds.Add(milliseconds);
        _last = _heap();
        if (_milliseconds.Count == 1) _first = _last;
    }

    /// <summary>Managed memory allocated per frame, in KiB (between the first frame and the last).</summary>
    public double KibPerFrame => Count > 1 ? (_last.Bytes - _first.Bytes) / 1024.0 / (Count - 1) : 0;

    /// <summary>Garbage collections while the frames ran.</summary>
    public int Collections => _last.Collections - _first.Collections;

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
               $"p95 {Percentile(95):0.00} ms, p99 {Percentile(99):0.00} ms, {Fps(median):0.0} fps, {KibPerFrame:0.0} KiB allocated per frame, {Collections} collections";
    }

    public const string TableHeader =
        "| scene | preset | median ms | p95 ms | p99 ms | fps | KiB/frame | collections |\n| --- | --- | --- | --- | --- | --- | --- | --- |";

    /// <summary>One row of the table of a run over every scene, in the same figures as <see cref="Summary"/>.</summary>
    public string Row(string scene, string quality)
    {
        double median = Percentile(50);
        return $"| {scene} | {quality} | {median:0.00} | {Percentile(95):0.00} | {Percentile(99):0.00} | {Fps(median):0.0} | {KibPerFrame:0.0} | {Collections} |";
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
