/*
 * Runs gloam.dll from the test output folder as a child `dotnet` process and judges it from
 * outside. RunGloam passes the arguments on and returns the exit code with the combined output;
 * Luminances turns the saved screenshot into brightness values for the picture test.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Gloam.Desktop.Tests;

/// <summary>
/// Starts the real executable on the gallery in its own process (a window in this test process could
/// crash it) and judges the screenshot as a player would: something is drawn, and light and dark differ.
/// </summary>
public class WindowSmokeTests
{
    [DisplayFact]
    public void The_gallery_renders_a_lit_picture_with_dark_corners()
    {
        string file = Path.Combine(Path.GetTempPath(), $"gloam-gallery-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = RunGloam("--scene", "Gallery", "--frames", "30", "--screenshot", file);
            Assert.True(code == 0, $"gloam exited with {code}:\n{output}");
            Assert.True(File.Exists(file), output);

            var luminance = Luminances(file);
            Array.Sort(luminance);
            // Percentiles of the sorted values stand in for minimum and maximum, so a few stray
            // pixels cannot decide the result. With 1000 pixels these are the entries at index 100
            // and 950.
            float dark = luminance[luminance.Length / 10], bright = luminance[luminance.Length * 95 / 100];
            Assert.True(bright - dark > 0.25f, $"flat picture: 10th percentile {dark:0.00}, 95th {bright:0.00}");
            Assert.True(dark < 0.2f, $"no dark regions: 10th percentile {dark:0.00}");
        }
        finally
        {
            // File.Delete accepts a missing file, so a run that saved nothing still reports its
            // own failed assertion.
            File.Delete(file);
        }
    }

    [DisplayFact]
    public void An_unknown_scene_is_refused_without_opening_a_window()
    {
        var (code, output) = RunGloam("--scene", "No such scene", "--frames", "1");
        Assert.Equal(1, code);
        Assert.Contains("not in the catalogue", output);
    }

    static unsafe float[] Luminances(string file)
    {
        // Image loading is CPU-only; no window is needed for it.
        var image = Raylib.LoadImage(file);
        Assert.True(image.Width > 0 && image.Height > 0, "the screenshot cannot be read");
        var colors = Raylib.LoadImageColors(image);
        int count = image.Width * image.Height;
        var result = new float[count];
        for (int i = 0; i < count; i++)
        {
            var c = colors[i];
            // The weights add up to 1, so the result lies between 0 for black and 1 for white;
            // pure green gives 0.587.
            result[i] = (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) / 255f;
        }
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return result;
    }

    static (int Code, string Output) RunGloam(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "gloam.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs. Waiting first could hang, because a child
        // blocks once a pipe's buffer is full.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            // The code -1 makes a hang fail both callers' exit code checks, with the reason as
            // output.
            return (-1, "timed out");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
