using Gloam.Desktop.Window;

namespace Gloam.Desktop.Tests;

public class WindowPauseTests
{
    /// <summary>Window states frame by frame (F focused, - not, M minimised) and whether the game is paused after each.</summary>
    [Theory]
    [InlineData(false, "FF-F", "..P.")]
    [InlineData(false, "FMF", ".P.")]
    [InlineData(false, "F--F", ".PP.")]
    [InlineData(false, "--F-", "...P")]                // a window that never had the focus (a virtual display) plays on
    [InlineData(true, "F-M-F", ".....")]
    public void The_game_pauses_while_the_window_has_lost_its_focus_or_is_minimised(bool stopsByItself, string states, string expected)
    {
        var pause = new WindowPause(stopsByItself);
        var seen = string.Concat(states.Select(state =>
        {
            pause.Update(focused: state == 'F', minimised: state == 'M');
            return pause.Paused ? 'P' : '.';
        }));
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Update_says_when_the_pause_changes()
    {
        var pause = new WindowPause(stopsByItself: false);
        Assert.False(pause.Update(focused: true, minimised: false));
        Assert.True(pause.Update(focused: false, minimised: false));
        Assert.False(pause.Update(focused: false, minimised: false));
        Assert.True(pause.Update(focused: true, minimised: false));
    }
}
