using System.Diagnostics;
using Gloam.Desktop.Rendering;
using Raylib_cs;

namespace Gloam.Desktop.Window;

/// <summary>
/// Puts frames on screen and holds the frame-rate cap. The renderer shows the window's picture as soon as it is
/// complete (<see cref="Show"/>), which may be before the frame's drawing is over: it then draws the next view,
/// which the software renderer's threads finish while the world takes its next step (see
/// <see cref="SceneRenderer.Render"/>). The window's input is read once a frame, by the window loop, before the
/// step (<see cref="Raylib.PollInputEvents"/>): raylib's end of a frame would read it a second time and lose a key
/// pressed in between.
/// </summary>
internal sealed class FramePacer
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _shownAt;

    public FramePacer() => ShowPicture = Show;

    /// <summary><see cref="Show"/>, made into a delegate once for the renderer to call every frame.</summary>
    public Action ShowPicture { get; }

    /// <summary>Frames a second at most (0: as fast as they come); vertical sync, where on, holds as well.</summary>
    public int Cap { get; set; }

    public void Begin() => Raylib.BeginDrawing();

    /// <summary>Puts the window's picture on screen, waiting as long as the cap asks.</summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        if (Cap > 0)
        {
            double wait = 1.0 / Cap - (_clock.Elapsed.TotalSeconds - _shownAt);
            if (wait > 0) Raylib.WaitTime(wait);
        }
        _shownAt = _clock.Elapsed.TotalSeconds;
    }

    /// <summary>Hands what was drawn after the picture was shown to the driver, to finish while the world steps.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
    }
}
