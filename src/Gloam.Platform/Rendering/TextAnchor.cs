namespace Gloam.Platform.Rendering;

/// <summary>Where a block of text sits relative to its anchor point or box: row then column.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
