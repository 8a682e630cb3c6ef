using System.Diagnostics;
using Gloam.Desktop.Rendering;
using Raylib_cs;

namespace Gloam.Desktop.Window;

/// <summary>
/// Puts each frame on screen one world step late, and holds the frame-rate cap. Showing a frame waits for the
/// software renderer's threads to finish it; shown at once, the game's thread would then run the next world
/// step while those threads stand idle. Handed over (flushed) instead, the picture is finished while the next
/// step runs, and shown just before the next one is drawn. The window's input is read once a frame, by the
/// window loop, before the step (<see cref="Raylib.PollInputEvents"/>): raylib's end of a frame would read it
/// a second time and lose a key pressed in between.
/// </summary>
internal sealed class FramePacer
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    bool _pending;
    double _shownAt;

    /// <summary>Frames a second at most (0: as fast as they come); vertical sync, where on, holds as well.</summary>
    public int Cap { get; set; }

    /// <summary>Shows the frame drawn last, if any, and begins drawing the next one.</summary>
    public void Begin()
    {
        if (_pending) Show();
        Raylib.BeginDrawing();
    }

    /// <summary>Hands the frame just drawn to the driver to finish; it is shown when the next one begins.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        _pending = true;
    }

    void Show()
    {
        Raylib.SwapScreenBuffer();
        _pending = false;
        if (Cap > 0)
        {
            double wait = 1.0 / Cap - (_clock.Elapsed.TotalSeconds - _shownAt);
            if (wait > 0) Raylib.WaitTime(wait);
        }
        _shownAt = _clock.Elapsed.TotalSeconds;
    }
}
