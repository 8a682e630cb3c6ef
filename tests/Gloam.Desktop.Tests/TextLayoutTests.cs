/*
 * Checks that TextLayout.Wrap breaks text at spaces and line feeds to fit a width, and cuts a word
 * too long for a line of its own.
 */
using Gloam.Desktop.Rendering;

namespace Gloam.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>
    /// Ten units a character, so the 13 of "Unlock Cellar" fill 130 exactly and still fit.
    /// </summary>
    static float Width(string s) => s.Length * 10f;

    [Theory]
    [InlineData("Unlock Cellar door", 100f, new[] { "Unlock", "Cellar", "door" })]
    [InlineData("Unlock Cellar door", 130f, new[] { "Unlock Cellar", "door" })]
    [InlineData("Short", 100f, new[] { "Short" })]
    [InlineData("one\ntwo", 500f, new[] { "one", "two" })]
    [InlineData("Unbreakable", 50f, new[] { "Unbre", "akabl", "e" })]
    public void Lines_break_at_spaces_and_never_stick_out(string text, float width, string[] expected)
    {
        var lines = TextLayout.Wrap(text, width, Width);
        Assert.Equal(expected, lines);
        Assert.All(lines, l => Assert.True(Width(l) <= width));
    }
}
