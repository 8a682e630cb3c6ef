using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Gloam.Bench;

/// <summary>
/// Frame times of the gallery in a real window at 1280x720, once per quality preset. Each run is its own
/// `gloam --benchmark` process (a window needs a display; without one the group says so and skips).
/// </summary>
public sealed partial class RenderBenchmark : IBenchmark
{
    public string Name => "render";

    public void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render: skipped, no display (start Xvfb and set DISPLAY)");
            return;
        }
        string gloam = Path.Combine(AppContext.BaseDirectory, "gloam.dll");
        foreach (var (level, name) in new[] { (0, "low"), (1, "mid"), (2, "high") })
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
            foreach (var a in new[] { gloam, "--scene", "Gallery", "--benchmark", "--seconds", "8", "--quality", level.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var m = Figures().Match(output);
            if (!m.Success)
            {
                Console.WriteLine($"render {name}: no figures ({process.StandardError.ReadToEnd().Trim()})");
                continue;
            }
            double median = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            Program.Report($"render gallery {name} median frame", median, "ms", "<= 16.7");
            Program.Report($"render gallery {name} p99 frame", double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), "ms", "<= 25");
        }
    }

    [GeneratedRegex(@"median ([\d.]+) ms, p95 ([\d.]+) ms, p99 ([\d.]+) ms")]
    private static partial Regex Figures();
}
