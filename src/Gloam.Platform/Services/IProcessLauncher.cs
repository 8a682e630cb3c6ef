namespace Gloam.Platform.Services;

/// <summary>Starts a program without a shell, each argument passed as it is. Throws when the program cannot be started.</summary>
public interface IProcessLauncher
{
    void Start(string program, IReadOnlyList<string> arguments);
}
