namespace Gloam.Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the view, scaled to the window.</summary>
    ScreenSpace,

    /// <summary>A panel standing in the world at its object's place (the headset menus).</summary>
    WorldSpace,
}
