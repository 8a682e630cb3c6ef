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
    bool? _fullScreen, _vsync;
    int? _cap;

    public DisplayPreferences(WindowOptions options, bool batch)
    {
        _options = options;
        _batch = batch;
    }

    public void Apply(DesktopPreferences preferences)
    {
        if (_batch) return;
        if (_fullScreen != preferences.FullScreen)
        {
            _fullScreen = preferences.FullScreen;
            if (preferences.FullScreen != Raylib.IsWindowFullscreen()) ToggleFullscreen();
        }
        if (_cap != preferences.FrameRateCap)
        {
            _cap = preferences.FrameRateCap;
            Raylib.SetTargetFPS(preferences.FrameRateCap);
        }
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
