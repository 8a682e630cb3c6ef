using Gloam.Platform.Core;
using Gloam.Platform.UI;

namespace Gloam.Desktop.Input;

/// <summary>
/// Decides whether the game holds the mouse pointer. It is free (visible, a touch pointer for the on-screen
/// controls) while a screen canvas shows something to press, while the game is paused, or while the window
/// is not focused; otherwise it is captured for looking around.
/// </summary>
public static class PointerCapture
{
    public static bool ShouldCapture(World world, bool windowFocused)
    {
        if (!windowFocused || world.Time.TimeScale < 0.5) return false;
        foreach (var selectable in world.FindObjectsOfType<Selectable>())
            if (selectable.IsUsable && selectable.Canvas is { IsActiveAndEnabled: true, RenderMode: CanvasRenderMode.ScreenSpace }) return false;
        return true;
    }
}
