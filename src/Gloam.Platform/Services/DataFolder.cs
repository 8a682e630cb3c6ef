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

    /// <summary>
    /// Why <paramref name="file"/> must not be written, or null: a link standing in its place (even a
    /// dangling one) that leads out of the folder is never written through, or a planted link would let
    /// the game append to any file the player may write.
    /// </summary>
    public string? WriteRefusal(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (info.LinkTarget is not { } link) return null;
            string target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName
                ?? System.IO.Path.GetFullPath(link, System.IO.Path.GetDirectoryName(info.FullName)!);
            string root = new DirectoryInfo(Path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? Path;
            return target.StartsWith(System.IO.Path.TrimEndingDirectorySeparator(root) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)
                ? null
                : $"{System.IO.Path.GetFileName(file)} is a link that leads out of the data folder, to {target}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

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
