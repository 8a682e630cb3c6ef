namespace Gloam.Desktop.Window;

/// <summary>How a windowed play starts; see <see cref="PlayOptions"/> for the command line.</summary>
public sealed record WindowOptions
{
    public string? Scene { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Stop after this many frames (0: play until the window closes).</summary>
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Benchmark { get; init; }

    /// <summary>With <see cref="Benchmark"/>: every level and menu in turn, in one window, and a table of them.</summary>
    public bool BenchmarkAll { get; init; }
    public double Seconds { get; init; } = 10;
    public int? Quality { get; init; }
    public bool DebugNavigation { get; init; }
    public int Seed { get; init; }
    public string? DataDir { get; init; }
    public bool? SimulateHeadset { get; init; }
    public string? AssetsFolder { get; init; }

    /// <summary>An input script played over the devices; the world then steps 1/60 s per frame, whatever the frame took.</summary>
    public string? InputFile { get; init; }

    /// <summary>Write the level overview picture here instead of playing.</summary>
    public string? Overview { get; init; }

    /// <summary>Print the debug lines too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
}
