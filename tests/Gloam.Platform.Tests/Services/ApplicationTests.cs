/*
 * Checks that the application object announces changes of state, and only real ones. The
 * constructor subscribes to its events and writes each notice into one list, so a test can compare
 * both the content and the order of what was heard. The test framework makes a new instance for
 * each case, so the list and the application start fresh.
 */
using Gloam.Platform.Services;

namespace Gloam.Platform.Tests.Services;

public sealed class ApplicationTests
{
    readonly Application _app = new(new Resolution(1280, 720, 60));
    readonly List<string> _heard = new();

    public ApplicationTests()
    {
        _app.QuitRequested += () => _heard.Add("quit requested");
        _app.Quitting += () => _heard.Add("quitting");
        _app.Paused += () => _heard.Add("paused");
        _app.Resumed += () => _heard.Add("resumed");
        _app.ScreenChanged += () => _heard.Add($"screen {_app.CurrentResolution.Width}x{_app.CurrentResolution.Height} {_app.FullScreen}");
        _app.QualityChanged += level => _heard.Add($"quality {level}");
    }

    [Fact]
    public void Quit_pause_and_resume_are_each_announced_once()
    {
        // Resuming while not paused is no change and must stay silent, as must the second pause
        // below.
        _app.NotifyPause(false);
        _app.NotifyPause(true);
        _app.NotifyPause(true);
        _app.NotifyPause(false);
        _app.Quit();
        _app.Quit();
        // Quit only raises the request; this call is what announces the actual quitting.
        _app.NotifyQuit();
        _app.NotifyQuit();

        Assert.Equal(["paused", "resumed", "quit requested", "quitting"], _heard);
        Assert.True(_app.IsQuitRequested);
        Assert.False(_app.IsEditor);
    }

    /// <summary>
    /// There are three presets, 0 to 2, so -3 is raised to 0 and 7 lowered to 2.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    public void A_quality_index_past_either_end_selects_the_nearest_preset(int asked, int chosen)
    {
        _app.SetQualityLevel(asked);

        Assert.Equal(chosen, _app.QualityLevel);
        Assert.Equal(chosen == 1 ? [] : [$"quality {chosen}"], _heard); // the start preset is "Mid": no change, no notice
    }

    [Fact]
    public void A_screen_change_is_announced_only_when_something_changes()
    {
        _app.SetResolution(1280, 720, false);
        // A width of zero is refused as a whole: the full-screen flag that comes with it must not
        // take effect either.
        _app.SetResolution(0, 720, true);
        _app.SetResolution(1920, 1080, true);
        // Takes over the new size without a notice, which is why the list below ends with
        // 1920x1080 while the current resolution is 800x600.
        _app.ReportScreen(new Resolution(800, 600, 60), false);

        Assert.Equal(["screen 1920x1080 True"], _heard);
        Assert.Equal(new Resolution(800, 600, 60), _app.CurrentResolution);
    }
}
