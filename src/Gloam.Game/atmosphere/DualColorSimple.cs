using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>A <see cref="DualColor"/> that jumps back to its own colour at the end of each fade instead of fading back.</summary>
public sealed class DualColorSimple : DualColor
{
    protected override Color ColorNow() => Color.Lerp(originalColor, secondColor, timer);
}
