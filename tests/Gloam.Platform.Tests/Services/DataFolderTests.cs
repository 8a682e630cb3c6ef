/*
 * Checks where the game's data folder lies and what happens when it is opened. An explicit choice
 * comes first; without one the path is worked out from environment variables, which the tests
 * supply through a lookup function so that the real environment has no say. Open also creates the
 * folder and reports trouble to the log.
 */
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Platform.Tests.Services;

public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_chosen_folder_wins_and_is_created()
    {
        var log = new Log();
        // The lookup throws when called, which proves that an explicit choice is settled without
        // looking at the environment.
        var folder = DataFolder.Open(_folder.Sub("chosen", "data"), log, _ => throw new InvalidOperationException("not asked"));

        Assert.Equal(_folder.Sub("chosen", "data"), folder.Path);
        Assert.True(Directory.Exists(folder.Path));
        Assert.Equal(_folder.Sub("chosen", "data", "saves"), folder.SavesPath);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_relative_choice_counts_from_the_working_directory() =>
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "relative-data"), DataFolder.PathFor("relative-data", _ => null));

    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts. A relative, empty or missing one falls back to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/player", "/xdg/data/Gloam")]
    [InlineData("relative/xdg", "/home/player", "/home/player/.local/share/Gloam")]
    [InlineData("", "/home/player", "/home/player/.local/share/Gloam")]
    [InlineData(null, "/home/player", "/home/player/.local/share/Gloam")]
    public void On_linux_the_default_is_in_the_xdg_data_home(string? dataHome, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return; // the XDG folders are the Linux convention
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };

        Assert.Equal(expected, DataFolder.PathFor(null, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_reported()
    {
        // A plain file standing where the parent folder should be makes creation fail whatever
        // rights the test runs with.
        File.WriteAllText(_folder.Sub("a-file"), "");
        var log = new Log();

        // Must return normally: the failure goes to the log as an error and not to the caller as
        // an exception.
        DataFolder.Open(_folder.Sub("a-file", "data"), log);

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith($"The data folder {_folder.Sub("a-file", "data")} cannot be created: "));
    }
}
