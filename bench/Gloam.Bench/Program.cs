using System.Diagnostics;

namespace Gloam.Bench;

/// <summary>
/// One program for every benchmark. `dotnet run -c Release --project bench/Gloam.Bench -- [FILTER]`
/// runs those whose name contains FILTER and prints `name: median unit (goal ...)` per figure.
/// </summary>
/// <summary>A benchmark group; it prints its own figures through <see cref="Program.Report"/>.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run();
}

public static class Program
{
    public static int Main(string[] args)
    {
        string filter = args.Length > 0 ? args[0] : "";
        // Every benchmark is a class of this assembly; finding them by type keeps groups in their own files.
        var benchmarks = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal);
        foreach (var bench in benchmarks)
            if (bench.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)) bench.Run();
        return 0;
    }

    /// <summary>
    /// Runs <paramref name="body"/> after warm-ups and returns the median of its timed runs in milliseconds;
    /// <paramref name="between"/>, untimed, runs before each run (to set the stage again).
    /// </summary>
    public static double MedianMs(Action body, int runs = 21, int warmups = 3, Action? between = null)
    {
        for (int i = 0; i < warmups; i++) body();
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            between?.Invoke();
            long start = Stopwatch.GetTimestamp();
            body();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }

    /// <summary>Steps <paramref name="world"/> through warm-up frames, then returns the median of <paramref name="frames"/> timed 1/60 s steps in milliseconds.</summary>
    public static double MedianStepMs(Gloam.Platform.Core.World world, int frames = 600, int warmups = 120)
    {
        for (int i = 0; i < warmups; i++) world.Step(1 / 60.0);
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(1 / 60.0);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[frames / 2];
    }

    public static void Report(string name, double value, string unit, string goal) =>
        Console.WriteLine($"{name}: {value:0.###} {unit} (goal {goal})");
}
