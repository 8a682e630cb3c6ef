namespace Gloam.Platform.Services;

/// <summary>
/// The running application as the game sees it: platform, screen, quality preset, frame rate and
/// sleep settings, and the quit, pause and resume notifications. A headless model: the desktop
/// applies what is asked of it (the screen, the frame rate) and reports back what happens to the
/// window (focus lost, closed, resized).
/// </summary>
public sealed class Application
{
    /// <summary>The quality presets, lowest first; what each one sets is the renderer's business.</summary>
    public static readonly IReadOnlyList<string> QualityLevelNames = ["Low", "Mid", "High"];

    bool _quitNotified;

    /// <param name="platformName">The platform to report; by default the one the process runs on.</param>
    public Application(Resolution screen, bool fullScreen = false, string? platformName = null)
    {
        CurrentResolution = screen;
        FullScreen = fullScreen;
        if (platformName is not null) PlatformName = platformName;
    }

    /// <summary>Always false: there is no editor around a Gloam build.</summary>
    public bool IsEditor => false;

    public string PlatformName { get; } =
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsFreeBSD() ? "FreeBSD"
        : "Unknown";

    /// <summary>A phone, whose back key (Escape) leaves the game; on a desktop Escape pauses and backs out of menus.</summary>
    public bool IsPhone => PlatformName is "Android" or "iOS";

    public Resolution CurrentResolution { get; private set; }

    public bool FullScreen { get; private set; }

    /// <summary>Seconds of no input before the screen may dim, or one of the <see cref="Services.SleepTimeout"/> values.</summary>
    public int SleepTimeout { get; set; } = Services.SleepTimeout.SystemSetting;

    /// <summary>Index into <see cref="QualityLevelNames"/>.</summary>
    public int QualityLevel { get; private set; } = 1;

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool IsPaused { get; private set; }

    public bool IsQuitRequested { get; private set; }

    /// <summary>The game asked for another screen size or mode; the host applies <see cref="CurrentResolution"/> and <see cref="FullScreen"/>.</summary>
    public event Action? ScreenChanged;

    public event Action<int>? QualityChanged;

    /// <summary>The game asked to quit; the host closes at the end of the frame and then calls <see cref="NotifyQuit"/>.</summary>
    public event Action? QuitRequested;

    /// <summary>The application went to the background (minimised, lost focus).</summary>
    public event Action? Paused;

    public event Action? Resumed;

    /// <summary>The application is about to close.</summary>
    public event Action? Quitting;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        var wanted = new Resolution(width, height, CurrentResolution.RefreshRate);
        if (wanted == CurrentResolution && fullScreen == FullScreen) return;
        (CurrentResolution, FullScreen) = (wanted, fullScreen);
        ScreenChanged?.Invoke();
    }

    /// <summary>The host reports the screen as it now is (the player resized the window, say).</summary>
    public void ReportScreen(Resolution screen, bool fullScreen) => (CurrentResolution, FullScreen) = (screen, fullScreen);

    /// <summary>Selects a preset; an index past either end selects the nearest preset.</summary>
    public void SetQualityLevel(int index)
    {
        index = Math.Clamp(index, 0, QualityLevelNames.Count - 1);
        if (index == QualityLevel) return;
        QualityLevel = index;
        QualityChanged?.Invoke(index);
    }

    public void Quit()
    {
        if (IsQuitRequested) return;
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>The host reports the application going to the background or coming back; repeats are ignored.</summary>
    public void NotifyPause(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        (paused ? Paused : Resumed)?.Invoke();
    }

    /// <summary>The host reports that the application closes now; the notification goes out once.</summary>
    public void NotifyQuit()
    {
        if (_quitNotified) return;
        _quitNotified = true;
        Quitting?.Invoke();
    }
}
