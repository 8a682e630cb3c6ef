namespace Gloam.Game.menus;

/// <summary>How the settings panels name the graphics and difficulty preferences; null for a value they do not know.</summary>
internal static class PreferenceText
{
    public static string? Graphics(int graphics) => graphics switch { 1 => "low", 2 => "mid", 3 => "high", _ => null };

    public static string? Difficulty(int difficulty) => difficulty switch { 1 => "easy", 2 => "medium", 3 => "hard", _ => null };
}
