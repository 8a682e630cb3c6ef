using System.Text.Encodings.Web;
using System.Text.Json;
using Gloam.Platform.Core;

namespace Gloam.Platform.Services;

/// <summary>
/// Opens web pages in the player's browser through the system's opener (xdg-open, open or
/// explorer). Only absolute http and https addresses with a host get through; the address is
/// handed over as one argument with no shell in between, so nothing in it can run a command,
/// open a local file or pass for an option.
/// </summary>
public sealed class SystemBrowser
{
    static readonly JsonSerializerOptions QuoteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly Log _log;
    readonly IProcessLauncher _launcher;
    readonly string? _opener;

    /// <param name="opener">The program that hands an address to the browser; defaults to the system's own.</param>
    public SystemBrowser(Log log, IProcessLauncher launcher, string? opener = null)
    {
        _log = log;
        _launcher = launcher;
        _opener = opener ?? SystemOpener(Environment.GetEnvironmentVariable("PATH"));
    }

    /// <summary>
    /// The system's opener as an absolute path, or null when there is none. On Linux it is looked up in the
    /// absolute folders of <paramref name="searchPath"/> only: never in the working directory (where anyone
    /// could plant an "xdg-open" for the game to run), nor through an empty or relative entry that means it.
    /// </summary>
    public static string? SystemOpener(string? searchPath)
    {
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "explorer.exe");
        if (OperatingSystem.IsMacOS()) return "/usr/bin/open";
        return (searchPath ?? "").Split(Path.PathSeparator)
            .Where(Path.IsPathFullyQualified)
            .Select(folder => Path.Combine(folder, "xdg-open"))
            .FirstOrDefault(File.Exists);
    }

    /// <summary>True when the opener was started with the address.</summary>
    public bool Open(string? address)
    {
        if (!TryAccept(address, out string accepted, out string problem))
        {
            string shown = address is null ? "(none)" : JsonSerializer.Serialize(address.Length > 200 ? address[..200] + "…" : address, QuoteOptions);
            _log.Warning($"Refused to open {shown} in the browser: {problem}.");
            return false;
        }
        if (_opener is null)
        {
            _log.Error($"Could not open {accepted} in the browser: no xdg-open was found in the system's program folders.");
            return false;
        }
        try
        {
            _launcher.Start(_opener, [accepted]);
            _log.Debug($"Opening {accepted} in the browser.");
            return true;
        }
        catch (Exception e) // the opener may be missing or refuse to start; the game goes on either way
        {
            _log.Error($"Could not open {accepted} in the browser: {_opener} did not start ({e.Message}).");
            return false;
        }
    }

    /// <summary>Accepts an absolute http or https address with a host and gives it back in its normalised form.</summary>
    internal static bool TryAccept(string? address, out string accepted, out string problem)
    {
        accepted = "";
        if (string.IsNullOrEmpty(address)) { problem = "there is no address"; return false; }
        // The parser would quietly drop surrounding spaces and some control characters: refuse them outright.
        if (address.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) { problem = "the address contains spaces or control characters"; return false; }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            problem = "it is not an absolute web address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { problem = $"the scheme {uri.Scheme} is not http or https"; return false; }
        if (string.IsNullOrEmpty(uri.Host)) { problem = "the address has no host"; return false; }
        accepted = uri.AbsoluteUri;
        problem = "";
        return true;
    }
}
