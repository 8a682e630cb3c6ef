using System.Diagnostics;
using Gloam.Platform.Services;

namespace Gloam.Desktop.Services;

/// <summary>Starts programs directly, never through a shell, with each argument passed as it is.</summary>
public sealed class OsProcessLauncher : IProcessLauncher
{
    public void Start(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
    }
}
