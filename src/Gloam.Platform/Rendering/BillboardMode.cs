namespace Gloam.Platform.Rendering;

public enum BillboardMode
{
    /// <summary>Always square on to the view, like a flame or a glow.</summary>
    FaceCamera,

    /// <summary>Turns about the vertical axis only, like a tree or a figure cut out of card.</summary>
    Vertical,
}
