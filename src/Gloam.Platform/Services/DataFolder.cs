using Gloam.Platform.Core;

namespace Gloam.Platform.Services;

/// <summary>
/// The per-user folder where Gloam keeps everything it writes: the save records (in
/// <see cref="SavesPath"/>), the advert consent, the analytics events. On Linux and other Unix
/// systems it is "Gloam" in the XDG data home (~/.local/share by default), on macOS in
/// ~/Library/Application Support, on Windows in the local application data folder.
/// </summary>
public sealed class DataFolder
{
    public const string AppFolderName = "Gloam";

    DataFolder(string path) => Path = path;

    public string Path { get; }

    public string SavesPath => System.IO.Path.Combine(Path, "saves");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Resolves and creates the folder. A failure to create it is logged; every service then reports its own failures.</summary>
    /// <param name="chosen">The folder the player asked for (--data-dir); relative paths count from the working directory.</param>
    /// <param name="environment">Reads an environment variable; defaults to the process environment.</param>
    public static DataFolder Open(string? chosen, Log log, Func<string, string?>? environment = null)
    {
        var folder = new DataFolder(PathFor(chosen, environment ?? Environment.GetEnvironmentVariable));
        try { Directory.CreateDirectory(folder.Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The data folder {folder.Path} cannot be created: {e.Message}");
        }
        return folder;
    }

    internal static string PathFor(string? chosen, Func<string, string?> environment) =>
        string.IsNullOrWhiteSpace(chosen) ? DefaultPath(environment) : System.IO.Path.GetFullPath(chosen);

    static string DefaultPath(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.DoNotVerify), AppFolderName);

        // The XDG rules: a relative XDG_DATA_HOME is invalid and must be ignored.
        string? dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !System.IO.Path.IsPathRooted(dataHome))
        {
            string? home = environment("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) home = AppContext.BaseDirectory;
            dataHome = System.IO.Path.Combine(home, ".local", "share");
        }
        return System.IO.Path.Combine(dataHome, AppFolderName);
    }
}
