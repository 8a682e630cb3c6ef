using Gloam.Game.core;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;

namespace Gloam.Game.menus;

/// <summary>
/// The graphics and difficulty preferences as both settings panels (the main menu's and the in-game one)
/// show and change them: arrows step a value within 1..3, and the labels name it.
/// </summary>
internal static class Preferences
{
    public enum Preference { Graphics, Difficulty }

    public static string? Graphics(int graphics) => graphics switch { 1 => "low", 2 => "mid", 3 => "high", _ => null };

    public static string? Difficulty(int difficulty) => difficulty switch { 1 => "easy", 2 => "medium", 3 => "hard", _ => null };

    /// <summary>One press of an arrow: left lowers a value above 1, right raises a value of 2 or less.</summary>
    public static int Step(int value, int step) => (step < 0 ? value > 1 : value <= 2) ? value + step : value;

    /// <summary>
    /// One press of a settings arrow (<paramref name="step"/> -1 left, 1 right): the value steps, its label
    /// shows it and the menu clicks. Without the settings object (a level started for development) there is
    /// nothing to change.
    /// </summary>
    public static void Press(Settings? settings, Preference preference, int step, Label? label, Action click)
    {
        if (preference == Preference.Graphics) StepGraphics(settings, step);
        else StepDifficulty(settings, step);
        if (preference == Preference.Graphics) ShowGraphics(label, settings);
        else ShowDifficulty(label, settings);
        click();
    }

    /// <summary>Without the settings object (a level started for development) the label stays as it is.</summary>
    public static void ShowGraphics(Label? label, Settings? settings)
    {
        if (label is not null && settings is not null && Graphics(settings.graphics) is { } text) label.Text = text;
    }

    public static void ShowDifficulty(Label? label, Settings? settings)
    {
        if (label is not null && settings is not null && Difficulty(settings.difficulty) is { } text) label.Text = text;
    }

    // The headset's panels write the same names into 3D text.

    public static void ShowGraphics(TextMesh? text, Settings? settings)
    {
        if (text is not null && settings is not null && Graphics(settings.graphics) is { } name) text.Text = name;
    }

    public static void ShowDifficulty(TextMesh? text, Settings? settings)
    {
        if (text is not null && settings is not null && Difficulty(settings.difficulty) is { } name) text.Text = name;
    }

    /// <summary>One press of a graphics arrow; without the settings object nothing changes.</summary>
    public static void StepGraphics(Settings? settings, int step)
    {
        if (settings is not null) settings.graphics = Step(settings.graphics, step);
    }

    public static void StepDifficulty(Settings? settings, int step)
    {
        if (settings is not null) settings.difficulty = Step(settings.difficulty, step);
    }
}
