namespace Gloam.Desktop.Window;

/// <summary>
/// The command line's benchmark of one scene: from a second after <c>startedAt</c> (the warm-up, in which a scene
/// loaded for it arrives), the world step of every frame is timed for so many seconds.
/// </summary>
internal sealed class BenchmarkRun(double seconds, double startedAt = 0)
{
    const double WarmUp = 1.0;

    double _start = -1;

    public FrameStatistics Statistics { get; } = new();

    /// <summary>Counts a frame that began <paramref name="now"/> seconds after the window opened; true once the run is over.</summary>
    public bool Record(double now, double stepMilliseconds)
    {
        if (now - startedAt >= WarmUp)
        {
            if (_start < 0) _start = now;
            Statistics.Add(stepMilliseconds);
        }
        return _start >= 0 && now - _start >= seconds;
    }
}
