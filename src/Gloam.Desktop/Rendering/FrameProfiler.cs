using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// A breakdown of the frame by pass for finding what is slow, switched on with the environment variable
/// GLOAM_PROFILE=1. Each mark waits for the GPU (glFinish) so that the time of a pass is its real cost rather
/// than the cost of queuing it; that slows the whole frame a little, so profiled runs are not benchmark
/// figures. Where the GL library cannot be found the marks measure only the CPU side. Each pass also tells what
/// it allocated on the window's thread (the world's step counts as everything between two frames).
/// </summary>
internal sealed unsafe class FrameProfiler
{
    const int WarmUpFrames = 60;

    readonly Dictionary<string, List<double>> _passes = new();
    readonly Dictionary<string, long> _bytes = new();
    readonly Dictionary<string, List<int>> _counts = new();
    readonly List<string> _order = new();
    readonly delegate* unmanaged<void> _finish;
    long _last, _lastBytes, _allocatedAtWarmUp;
    int _frames, _collectionsAtWarmUp;

    FrameProfiler()
    {
        foreach (var name in new[] { "libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFinish", out var finish))
            {
                _finish = (delegate* unmanaged<void>)finish;
                break;
            }
    }

    /// <summary>The profiler, or null when profiling is off (the usual case: every call site checks).</summary>
    public static FrameProfiler? FromEnvironment() => Environment.GetEnvironmentVariable("GLOAM_PROFILE") == "1" ? new FrameProfiler() : null;

    public void BeginFrame()
    {
        _frames++;
        if (_frames == WarmUpFrames + 1)
        {
            _allocatedAtWarmUp = GC.GetTotalAllocatedBytes();
            _collectionsAtWarmUp = GC.CollectionCount(0);
        }
        // What was allocated since the last frame's last pass is the world's.
        CountBytes("world");
        Sync();
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the pass that ran since the last mark.</summary>
    public void Mark(string pass)
    {
        Sync();
        Record(pass, Stopwatch.GetElapsedTime(_last).TotalMilliseconds);
        CountBytes(pass);
        _last = Stopwatch.GetTimestamp();
    }

    void CountBytes(string pass)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_frames > WarmUpFrames) _bytes[pass] = _bytes.GetValueOrDefault(pass) + now - _lastBytes;
        _lastBytes = now;
    }

    /// <summary>Adds a time measured elsewhere (work outside the renderer) to a pass.</summary>
    public void Record(string pass, double milliseconds)
    {
        if (_frames <= WarmUpFrames) return;
        if (!_passes.TryGetValue(pass, out var times))
        {
            _passes[pass] = times = new List<double>();
            _order.Add(pass);
        }
        times.Add(milliseconds);
    }

    /// <summary>Adds a number the frame had (draw calls, surfaces) to the report.</summary>
    public void Count(string what, int value)
    {
        if (_frames <= WarmUpFrames) return;
        if (!_counts.TryGetValue(what, out var values)) _counts[what] = values = new List<int>();
        values.Add(value);
    }

    void Sync()
    {
        Rlgl.DrawRenderBatchActive();
        if (_finish != null) _finish();
    }

    /// <summary>One line per pass: median and 99th percentile in milliseconds; then what the frames allocated.</summary>
    public IEnumerable<string> Report()
    {
        int measured = _frames - WarmUpFrames;
        if (measured <= 0) yield break;
        foreach (var pass in _order)
        {
            var sorted = _passes[pass].Order().ToArray();
            yield return $"profile {pass}: median {sorted[sorted.Length / 2]:0.00} ms, p99 {sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]:0.00} ms, " +
                         $"{_bytes.GetValueOrDefault(pass) / (double)measured / 1024.0:0.0} KiB per frame";
        }
        foreach (var (what, values) in _counts)
        {
            var sorted = values.Order().ToArray();
            yield return $"profile {what}: median {sorted[sorted.Length / 2]}, most {sorted[^1]} per frame";
        }
        yield return $"profile memory: {(GC.GetTotalAllocatedBytes() - _allocatedAtWarmUp) / measured / 1024.0:0.0} KiB allocated per frame, " +
                     $"{GC.CollectionCount(0) - _collectionsAtWarmUp} collections in {measured} frames";
    }
}
