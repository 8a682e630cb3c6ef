namespace Gloam.Platform.Rendering;

/// <summary>The shapes sprites are drawn from; each is white on clear and tinted by the renderer's colour.</summary>
public enum SpriteShape
{
    Square,
    RoundedSquare,
    Circle,
    Ring,
    Glow,
    Cross,
    Triangle,
    Diamond,
    ArrowUp,
    ArrowDown,
    ArrowLeft,
    ArrowRight,
    Hand,
}
