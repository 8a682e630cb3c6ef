using Gloam.Game.core;
using Raylib_cs;

namespace Gloam.Desktop.Window;

/// <summary>
/// Keeps the window as the player's display options say: window or full screen, the frame-rate cap and
/// vertical sync. Each is applied when it changes, never every frame. A run that stops by itself
/// (screenshot, benchmark, fixed frames) keeps its window and runs uncapped.
/// </summary>
internal sealed class DisplayPreferences
{
    readonly WindowOptions _options;
    readonly bool _batch;
    readonly FramePacer _pacer;
    bool? _fullScreen, _vsync;

    public DisplayPreferences(WindowOptions options, bool batch, FramePacer pacer)
    {
        _options = options;
        _batch = batch;
        _pacer = pacer;
    }

    public void Apply(DesktopPreferences preferences)
    {
        if (_batch) return;
        if (_fullScreen != preferences.FullScreen)
        {
            _fullScreen = preferences.FullScreen;
            if (preferences.FullScreen != Raylib.IsWindowFullscreen()) ToggleFullscreen();
        }
        _pacer.Cap = preferences.FrameRateCap;
        if (_vsync != preferences.VSync)
        {
            _vsync = preferences.VSync;
            if (preferences.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_options.Width, _options.Height);
        }
    }
}
