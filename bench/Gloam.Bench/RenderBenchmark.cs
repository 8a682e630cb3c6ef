using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Gloam.Desktop.Window;
using Gloam.Platform.Rendering;

namespace Gloam.Bench;

/// <summary>
/// Frame times of the gallery in a real window at 1280x720 for each quality preset, side by side with the
/// bare raylib loop that draws the same meshes with the same lights (<see cref="RenderBareLoop"/>). Each
/// run of the game is its own `gloam --benchmark` process; the bare loop runs in this process between them.
/// The two alternate for a few rounds and each figure is the median of its rounds, so that a busy machine
/// slows both alike. Without a display the group says so and skips.
/// </summary>
public sealed partial class RenderBenchmark : IBenchmark
{
    const int Width = 1280, Height = 720, Rounds = 3;
    const double Seconds = 4;

    public string Name => "render";

    public void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render: skipped, no display (start Xvfb and set DISPLAY)");
            return;
        }
        var ours = QualitySettings.Presets.ToDictionary(p => p.Name, _ => new List<(double Median, double P99)>());
        var bare = QualitySettings.Presets.ToDictionary(p => p.Name, _ => new List<(double Median, double P99)>());
        using (var loop = RenderBareLoop.Open(GameWindow.GalleryScene, Width, Height))
            for (int round = 0; round < Rounds; round++)
                for (int level = 0; level < QualitySettings.Presets.Count; level++)
                {
                    var preset = QualitySettings.Presets[level];
                    if (RunGame(GameWindow.GalleryScene, level) is { } figures) ours[preset.Name].Add(figures);
                    var frames = loop.Run(preset, Seconds);
                    bare[preset.Name].Add((frames.Percentile(50), frames.Percentile(99)));
                }

        foreach (var preset in QualitySettings.Presets)
        {
            string name = preset.Name;
            if (ours[name].Count == 0) continue;
            double median = Median(ours[name].Select(f => f.Median)), p99 = Median(ours[name].Select(f => f.P99));
            double bareMedian = Median(bare[name].Select(f => f.Median));
            Program.Report($"render gallery {name} median frame", median, "ms", "<= 16.7");
            Program.Report($"render gallery {name} p99 frame", p99, "ms", "<= 25");
            Program.Report($"render bare loop {name} median frame", bareMedian, "ms", "the same meshes and lights in plain raylib");
            Program.Report($"render gallery {name} / bare loop", median / bareMedian, "x", "<= 1.25");
        }
    }

    /// <summary>Median and 99th percentile of one `gloam --benchmark` run of <paramref name="scene"/>, or null (with the reason printed) when it failed.</summary>
    internal static (double Median, double P99)? RunGame(string scene, int level)
    {
        string gloam = Path.Combine(AppContext.BaseDirectory, "gloam.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in new[] { gloam, "--scene", scene, "--benchmark", "--seconds", Seconds.ToString(CultureInfo.InvariantCulture),
                     "--quality", level.ToString(CultureInfo.InvariantCulture), "--size", $"{Width}x{Height}" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var m = Figures().Match(output);
        if (!m.Success)
        {
            Console.WriteLine($"render {scene} {QualitySettings.Presets[level].Name}: no figures ({errors.Result.Trim()})");
            return null;
        }
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    [GeneratedRegex(@"median ([\d.]+) ms, p95 ([\d.]+) ms, p99 ([\d.]+) ms")]
    private static partial Regex Figures();
}
