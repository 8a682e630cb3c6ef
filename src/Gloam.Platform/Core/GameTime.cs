namespace Gloam.Platform.Core;

/// <summary>The world's clock. The host hands in real frame time; everything else is derived here.</summary>
public sealed class GameTime
{
    /// <summary>A single frame never advances the game by more than this, however long it really took.</summary>
    public const double MaxDelta = 1.0 / 3.0;

    /// <summary>The physics step, in seconds of scaled game time.</summary>
    public const double FixedDelta = 0.02;

    double _timeScale = 1;

    /// <summary>Scaled seconds this frame advanced the game by.</summary>
    public double DeltaTime { get; internal set; }

    /// <summary>Real seconds this frame took (capped like the scaled delta).</summary>
    public double UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the world began.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the world began.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics steps taken so far.</summary>
    public long PhysicsStepCount { get; internal set; }

    /// <summary>
    /// How fast game time runs. The menus pause by setting a tiny positive value such as 0.00001, so that
    /// timed waits still advance, only very slowly.
    /// </summary>
    public double TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && double.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "time scale must be finite and not negative");
    }

    /// <summary>Frame time as a float, the way movement code uses it.</summary>
    public float Delta => (float)DeltaTime;
}
