/*
 * Checks the analytics file, to which events are appended as one JSON object per line. Open
 * creates a recorder on the test's temporary folder, the tests send events through it, and Lines
 * reads the file back for comparison. The folder, log and clock are shared by the recorders a test
 * opens, so a second Open acts as a later run of the game. Failures have to show up as a false
 * result and a warning in the log.
 */
using System.Text.Json;
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Platform.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly Log _log = new();
    /// <summary>
    /// The offset of two hours is deliberate: 15:05:09.250 here must be written as 13:05:09.250 in
    /// UTC, which a clock already at zero offset could not reveal.
    /// </summary>
    readonly FixedClock _clock = new(new DateTimeOffset(2026, 3, 7, 15, 5, 9, 250, TimeSpan.FromHours(2)));

    public void Dispose() => _folder.Dispose();

    Analytics Open() => new(DataFolder.Open(_folder.Path, _log), _log, _clock);

    /// <summary>
    /// Parses each line by itself, so a record spread over several lines would throw here.
    /// </summary>
    JsonElement[] Lines() =>
        File.ReadAllLines(_folder.Sub(Analytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void Custom_events_are_appended_one_line_each_with_their_time()
    {
        var analytics = Open();
        analytics.CustomEvent("Level_1_1");
        _clock.Now = _clock.Now.AddMinutes(3);
        analytics.CustomEvent("Level_2", new Dictionary<string, object?> { ["stage"] = 4, ["scene"] = "Level_2" });
        Open().CustomEvent("Level_FullGameEnd"); // a later run adds to the same file

        var lines = Lines();
        // The order matters as well as the names: the second recorder has to add to the end and
        // not start the file anew.
        Assert.Equal(["Level_1_1", "Level_2", "Level_FullGameEnd"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal("2026-03-07T13:05:09.250Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("2026-03-07T13:08:09.250Z", lines[1].GetProperty("time").GetString());
        Assert.Equal(4, lines[1].GetProperty("data").GetProperty("stage").GetInt32());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Switching_automatic_collection_off_leaves_the_named_events()
    {
        var analytics = Open();
        analytics.Enabled = false;
        analytics.PerformanceReportingEnabled = false;
        analytics.LimitUserTracking = true;

        // With collection off, neither this call nor the performance report may write a line; only
        // the named event below does.
        analytics.StartSession();
        analytics.ReportPerformance(new Dictionary<string, double> { ["frameMs"] = 16.7 });
        analytics.CustomEvent("Level_3");

        var line = Assert.Single(Lines());
        Assert.Equal("Level_3", line.GetProperty("event").GetString());
        // No session was started, so the event must not carry a session id either.
        Assert.False(line.TryGetProperty("session", out _));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_session_start_follows_its_switches(bool initializeOnStartup, bool deviceStats)
    {
        var analytics = Open();
        analytics.InitializeOnStartup = initializeOnStartup;
        analytics.DeviceStatsEnabled = deviceStats;

        analytics.StartSession();
        analytics.CustomEvent("Level_4");

        var lines = Lines();
        // One line is the custom event, which is written in each case; the other is the session
        // start, written only when its switch is on.
        Assert.Equal(initializeOnStartup ? 2 : 1, lines.Length);
        if (!initializeOnStartup) return;
        Assert.Equal("sessionStart", lines[0].GetProperty("event").GetString());
        // Device statistics travel in "data", and with them off the property is left out
        // altogether.
        Assert.Equal(deviceStats, lines[0].TryGetProperty("data", out _));
        // The shared id is what ties later events to their session start.
        Assert.Equal(lines[0].GetProperty("session").GetString(), lines[1].GetProperty("session").GetString());
    }

    [Fact]
    public void A_write_that_fails_is_a_warning_never_an_exception()
    {
        var analytics = Open();
        Directory.CreateDirectory(_folder.Sub(Analytics.FileName)); // a folder where the file should be
        var loop = new List<object?>();
        // A list that contains itself has no end when written as JSON, so it stands for data that
        // cannot be serialized.
        loop.Add(loop);

        Assert.False(analytics.CustomEvent("Level_5"));
        Assert.False(analytics.CustomEvent("Level_6", new Dictionary<string, object?> { ["loop"] = loop }));
        Assert.False(analytics.CustomEvent(""));

        // One warning for each refused call: the blocked file, the endless data and the empty
        // name.
        Assert.Equal(3, _log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.StartsWith("Analytics event \"Level_5\" was not recorded: ", _log.Lines[0].Text);
    }

    /// <summary>
    /// The cases are a link to an existing file outside, a link to a missing file outside, and a
    /// link to a file inside the folder.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_link_planted_in_place_of_the_file_is_followed_only_inside_the_data_folder(bool dangling, bool inside)
    {
        using var elsewhere = new TempFolder();
        string target = inside ? _folder.Sub("events.jsonl") : elsewhere.Sub("victim.txt");
        // A dangling link needs its own case because writing through it would create the target.
        if (!dangling) File.WriteAllText(target, "");
        File.CreateSymbolicLink(_folder.Sub(Analytics.FileName), target);

        bool recorded = Open().CustomEvent("Level_2");

        Assert.Equal(inside, recorded);
        // For a link leading outside, the target must either still not exist or not contain the
        // event. Checking only the return value would miss a write that happened anyway.
        Assert.Equal(inside, File.Exists(target) && File.ReadAllText(target).Contains("Level_2"));
        if (!inside) Assert.Contains(_log.Lines, l => l.Text.Contains("is a link that leads out of the data folder"));
    }
}
