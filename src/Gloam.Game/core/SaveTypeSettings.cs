namespace Gloam.Game.core;

/// <summary>The player's preferences, one per installation, stored under "Settings".</summary>
public sealed class SaveTypeSettings
{
    /// <summary>1 easy, 2 medium, 3 hard.</summary>
    public int _Difficulty = 2;

    /// <summary>1 low, 2 mid, 3 high.</summary>
    public int _Graphics = 2;
}
