/*
 * Checks which addresses SystemBrowser hands to the system's opener program and how it reports the
 * rest. Each test builds a browser over a launcher that records starts instead of running
 * anything, then looks at the return value, the recorded starts and the log. A refused address
 * must leave no start and one warning, while a failed start also returns false and is logged. The
 * last test covers the search for the opener itself, using a real temporary folder.
 */
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Platform.Tests.Services;

public sealed class SystemBrowserTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the log and the launcher
    /// start empty every time.
    /// </summary>
    readonly Log _log = new();
    readonly RecordingLauncher _launcher = new();

    sealed class RecordingLauncher : IProcessLauncher
    {
        public List<(string Program, string[] Arguments)> Started { get; } = new();
        public Exception? Failure { get; set; }

        public void Start(string program, IReadOnlyList<string> arguments)
        {
            // Thrown before anything is recorded, so a failed start leaves Started empty.
            if (Failure is not null) throw Failure;
            Started.Add((program, arguments.ToArray()));
        }
    }

    [Theory]
    [InlineData("https://www.gloam.example/", "https://www.gloam.example/")]
    [InlineData("http://gloam.example/privacy?lang=en#top", "http://gloam.example/privacy?lang=en#top")]
    [InlineData("HTTPS://Gloam.Example/Store", "https://gloam.example/Store")]
    [InlineData("https://gloam.example/a%20b", "https://gloam.example/a%20b")]
    [InlineData("https://gloam.example/$(id)", "https://gloam.example/$(id)")]
    public void A_web_address_goes_to_the_opener_as_one_argument(string address, string opened)
    {
        var browser = new SystemBrowser(_log, _launcher, "xdg-open");

        Assert.True(browser.Open(address));

        var (program, arguments) = Assert.Single(_launcher.Started);
        Assert.Equal("xdg-open", program);
        Assert.Equal([opened], arguments);
    }

    /// <summary>
    /// The expected reason also pins which check answers. An address that is valid apart from a
    /// leading space is refused for its characters, not trimmed. File addresses share their reason
    /// with text that is no address at all, because .NET on Unix parses a rooted path such as
    /// /etc/passwd as an absolute file address.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)", "the scheme javascript is not http or https")]
    [InlineData("file:///etc/passwd", "it is not an absolute web address")]
    [InlineData("/etc/passwd", "it is not an absolute web address")]
    [InlineData(@"C:\Windows\System32\calc.exe", "it is not an absolute web address")]
    [InlineData(@"\\server\share", "it is not an absolute web address")]
    [InlineData("www.gloam.example", "it is not an absolute web address")]
    [InlineData("../privacy.html", "it is not an absolute web address")]
    [InlineData("-x", "it is not an absolute web address")]
    [InlineData("--help", "it is not an absolute web address")]
    [InlineData("$(id)", "it is not an absolute web address")]
    [InlineData("`id`", "it is not an absolute web address")]
    [InlineData("mailto:player@gloam.example", "the scheme mailto is not http or https")]
    [InlineData("ftp://gloam.example/", "the scheme ftp is not http or https")]
    [InlineData("data:text/html,<script>alert(1)</script>", "the scheme data is not http or https")]
    [InlineData("https://gloam.example/\nrm -rf ~", "the address contains spaces or control characters")]
    [InlineData("https://gloam.example/\u0000", "the address contains spaces or control characters")]
    [InlineData("https://gloam.example/\u001b[2J", "the address contains spaces or control characters")]
    [InlineData(" https://gloam.example/", "the address contains spaces or control characters")]
    [InlineData("https://gloam.example/;rm -rf ~", "the address contains spaces or control characters")]
    [InlineData("https://gloam.example/ -x", "the address contains spaces or control characters")]
    [InlineData("https:///path-without-host", "it is not an absolute web address")]
    [InlineData("", "there is no address")]
    [InlineData(null, "there is no address")]
    public void Anything_else_is_refused_with_a_log_line(string? address, string reason)
    {
        var browser = new SystemBrowser(_log, _launcher, "xdg-open");

        Assert.False(browser.Open(address));

        Assert.Empty(_launcher.Started);
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // Only the end of the line is compared, which leaves open how the address itself is shown.
        Assert.EndsWith($" in the browser: {reason}.", line.Text);
        // Some cases contain a line break or an escape character, and neither may reach the log,
        // where it could split the entry or control a terminal.
        Assert.DoesNotContain('\n', line.Text);
        Assert.DoesNotContain('\u001b', line.Text);
    }

    [Fact]
    public void An_opener_that_will_not_start_is_reported()
    {
        // Process.Start throws this exception type when the program cannot be found.
        _launcher.Failure = new System.ComponentModel.Win32Exception("No such file or directory");
        var browser = new SystemBrowser(_log, _launcher, "xdg-open");

        Assert.False(browser.Open("https://www.gloam.example/"));

        Assert.Contains(_log.Lines, l => l.Text == "Could not open https://www.gloam.example/ in the browser: xdg-open did not start (No such file or directory).");
    }

    [Fact]
    public void The_systems_opener_is_an_absolute_path_never_found_through_the_working_directory()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var programs = new TempFolder();
        File.WriteAllText(programs.Sub("xdg-open"), "#!/bin/sh\n");
        string sep = Path.PathSeparator.ToString();

        // An empty entry and "." both mean the working directory, where anyone could plant an opener.
        Assert.Null(SystemBrowser.SystemOpener(string.Join(sep, "", ".", "bin")));
        // The relative entries come first and are passed over, so the result is the full path from
        // the first absolute folder that holds the program.
        Assert.Equal(programs.Sub("xdg-open"), SystemBrowser.SystemOpener(string.Join(sep, "", ".", programs.Path)));
    }
}
