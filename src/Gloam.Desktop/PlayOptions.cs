/*
 * Declares the command-line options of a windowed play and turns their parsed values into the
 * settings the window runs with. AddTo registers the options on the root command and installs an
 * action that runs once a command line has been parsed. That action checks the size through
 * TryParseSize, then the numeric ranges, and only then starts the window. Bad values print one
 * line to standard error and give exit code 2 before a window is opened; otherwise the result of
 * GameWindow.Run is the exit code.
 */
using System.CommandLine;
using System.Globalization;
using Gloam.Desktop.Window;

namespace Gloam.Desktop;

/// <summary>The options of a windowed play, given to the root command: `gloam [OPTIONS]`.</summary>
public static class PlayOptions
{
    /// <summary>Adds the play options to <paramref name="root"/> and makes playing in a window its action.</summary>
    public static void AddTo(RootCommand root)
    {
        var scene = new Option<string?>("--scene") { Description = "Start this scene directly (development mode); default: the first scene" };
        var size = new Option<string>("--size") { Description = "Window size WIDTHxHEIGHT", DefaultValueFactory = _ => "1280x720" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
        var frames = new Option<int>("--frames") { Description = "Play this many frames, then exit (with --screenshot: the frame to capture)" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the frame given by --frames (default 30) and exit" };
        var benchmark = new Option<bool>("--benchmark") { Description = "Play for --seconds and print median, 95th and 99th percentile frame times and the frame rate" };
        var all = new Option<bool>("--all") { Description = "With --benchmark: every menu and level in turn, then a table of them" };
        var seconds = new Option<double>("--seconds") { Description = "How long a benchmark measures, after one second of warm-up", DefaultValueFactory = _ => 10.0 };
        var quality = new Option<int?>("--quality") { Description = "Quality preset: 0 low, 1 mid, 2 high" };
        var debugNav = new Option<bool>("--debug-nav") { Description = "Draw the navigation mesh and agents' paths over the view" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Where saves, preferences and logs go" };
        var headset = new Option<bool>("--simulate-headset") { Description = "Play as if a VR headset were attached (mouse and keyboard drive it)" };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random source" };
        var input = new Option<string?>("--input") { Description = "A JSON input script to play over the devices (as `run --headless --input`); frames then last 1/60 s each" };
        var verbose = new Option<bool>("--verbose") { Description = "Print every log line, not only warnings and errors" };
        var overview = new Option<string?>("--overview") { Description = "Write a top-down picture of the scene (with --input: and the route the script walks) and exit" };
        // An option has to be in this array for the parser to accept it; declaring the variable
        // and reading it in the action is not enough.
        foreach (var option in new Option[] { scene, size, fullscreen, frames, screenshot, benchmark, all, seconds, quality, debugNav, dataDir, headset, seed, input, overview, verbose }) root.Options.Add(option);

        // The lambda captures the option objects and uses them as keys into the parse result, so
        // values are read only when the command is invoked.
        root.SetAction(parse =>
        {
            // The default factory supplies 1280x720 when --size is left out, which is why the
            // null-forgiving mark holds here.
            if (!TryParseSize(parse.GetValue(size)!, out int width, out int height))
            {
                Console.Error.WriteLine("gloam: --size must be WIDTHxHEIGHT, each from 320 to 7680, such as 1280x720");
                return 2;
            }
            int frameCount = parse.GetValue(frames);
            double benchmarkSeconds = parse.GetValue(seconds);
            int? preset = parse.GetValue(quality);
            // Writing the test as !(x > 0) also turns away NaN, which x <= 0 would let through. An
            // omitted --quality is null, matches neither pattern and passes.
            if (frameCount < 0 || !(benchmarkSeconds > 0) || preset is < 0 or > 2)
            {
                Console.Error.WriteLine("gloam: --frames must be 0 or more, --seconds above 0 and --quality 0, 1 or 2");
                return 2;
            }
            // Giving --all alone also turns Benchmark on. SimulateHeadset is true or null, never
            // false, so leaving the flag out expresses no choice rather than a refusal.
            return GameWindow.Run(new WindowOptions
            {
                Scene = parse.GetValue(scene),
                Width = width,
                Height = height,
                Fullscreen = parse.GetValue(fullscreen),
                Frames = frameCount,
                Screenshot = parse.GetValue(screenshot),
                Benchmark = parse.GetValue(benchmark) || parse.GetValue(all),
                BenchmarkAll = parse.GetValue(all),
                Seconds = benchmarkSeconds,
                Quality = preset,
                DebugNavigation = parse.GetValue(debugNav),
                DataDir = parse.GetValue(dataDir),
                SimulateHeadset = parse.GetValue(headset) ? true : null,
                Seed = parse.GetValue(seed),
                InputFile = parse.GetValue(input),
                Overview = parse.GetValue(overview),
                Verbose = parse.GetValue(verbose),
            }, Console.Out, Console.Error);
        });
    }

    /// <summary>Reads "1280x720".</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // Both are set first because the && chain below can stop before either parse runs. After a
        // false result they may hold leftovers: "640x" leaves width 640 and height 0.
        width = height = 0;
        // Either case of the separator works. "1280" yields one part and "1280x720x2" three, and
        // both fail the length test.
        var parts = text.Split('x', 'X');
        // NumberStyles.None admits digits only, so signs and spaces fail, as does a number too big
        // for an int. The bounds are inclusive: "320x240" passes and "319x240" does not.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }
}
