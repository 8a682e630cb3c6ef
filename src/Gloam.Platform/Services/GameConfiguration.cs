using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Gloam.Platform.Core;
using Microsoft.Extensions.Configuration;

namespace Gloam.Platform.Services;

/// <summary>
/// The settings the services start with. Defaults ship in <see cref="FileName"/> beside the
/// executable; environment variables named GLOAM_ plus the key (":" written as "__", as in
/// GLOAM_Save__Password) override the file, and the command line overrides both.
/// </summary>
public sealed record GameConfiguration
{
    public const string FileName = "gloam.settings.json";
    public const string EnvironmentPrefix = "GLOAM_";

    internal const string SavePasswordKey = "Save:Password";
    internal const string DataDirKey = "DataDir";
    internal const string SimulateHeadsetKey = "Xr:SimulateHeadset";
    internal const string HeadsetBuildKey = "Xr:HeadsetBuild";
    internal const string AdvertTestModeKey = "Adverts:TestMode";
    internal const string WebSection = "Web";

    /// <summary>The password the save records are encrypted with. Never logged and never shown.</summary>
    public string? SavePassword { get; init; }

    /// <summary>The data folder chosen by the player; null for the usual folder of the system.</summary>
    public string? DataDir { get; init; }

    /// <summary>Offer the simulated headset as the XR loader, so VR modes run on the desktop.</summary>
    public bool SimulateHeadset { get; init; }

    /// <summary>Play as the standalone headset's build: the game starts in the headset's own menu room.</summary>
    public bool HeadsetBuild { get; init; }

    /// <summary>The addresses of the "Web" section by name (the game knows which pages it has); empty ones are left out.</summary>
    public IReadOnlyDictionary<string, string> Web { get; init; } = new Dictionary<string, string>();

    public AdvertSettings Adverts { get; init; } = new();

    /// <summary>Reads the settings file, the environment and the overrides. Never throws: bad values are logged and replaced by their defaults.</summary>
    /// <param name="settingsFile">Defaults to <see cref="FileName"/> beside the executable.</param>
    /// <param name="environment">Defaults to the process environment.</param>
    public static GameConfiguration Load(Log log, ConfigurationOverrides? overrides = null, string? settingsFile = null,
        IDictionary? environment = null)
    {
        settingsFile ??= Path.Combine(AppContext.BaseDirectory, FileName);
        // Keys are case-blind, as the configuration library treats them.
        var variables = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (DictionaryEntry entry in environment ?? Environment.GetEnvironmentVariables())
            if (entry.Key is string name && name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase) && name.Length > EnvironmentPrefix.Length)
                variables[name[EnvironmentPrefix.Length..].Replace("__", ":")] = entry.Value as string;
        var commandLine = new Dictionary<string, string?>(overrides?.Pairs() ?? [], StringComparer.OrdinalIgnoreCase);

        var settings = Build(ReadFile(settingsFile, log), [variables, commandLine], settingsFile, log);
        return new GameConfiguration
        {
            SavePassword = Text(settings, SavePasswordKey),
            DataDir = Text(settings, DataDirKey),
            SimulateHeadset = Flag(settings, SimulateHeadsetKey, false, log),
            HeadsetBuild = Flag(settings, HeadsetBuildKey, false, log),
            Web = Section(settings, WebSection),
            Adverts = new AdvertSettings
            {
                TestMode = Flag(settings, AdvertTestModeKey, false, log),
                Debug = Flag(settings, "Adverts:Debug", false, log),
                ReadySeconds = Seconds(settings, "Adverts:ReadySeconds", new AdvertSettings().ReadySeconds, log),
                CloseAfterSeconds = Seconds(settings, "Adverts:CloseAfterSeconds", new AdvertSettings().CloseAfterSeconds, log),
            },
        };
    }

    /// <summary>Everything but the password, which a log line or a crash report must never carry.</summary>
    bool PrintMembers(StringBuilder text)
    {
        text.Append($"SavePassword = {(string.IsNullOrEmpty(SavePassword) ? "(none)" : "(set)")}, DataDir = {DataDir}, ");
        text.Append($"SimulateHeadset = {SimulateHeadset}, HeadsetBuild = {HeadsetBuild}, Web = {{ {string.Join(", ", Web.Select(p => $"{p.Key} = {p.Value}"))} }}, Adverts = {Adverts}");
        return true;
    }

    static byte[]? ReadFile(string path, Log log)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            log.Warning($"The settings file {path} is missing; built-in defaults are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The settings file {path} cannot be read ({e.Message}); built-in defaults are used.");
        }
        return null;
    }

    /// <summary>The file under the layers, later layers winning; without the file when it does not parse.</summary>
    static IConfiguration Build(byte[]? file, Dictionary<string, string?>[] layers, string path, Log log)
    {
        if (file is not null)
        {
            try { return WithLayers(new ConfigurationBuilder().AddJsonStream(new MemoryStream(file)), layers).Build(); }
            catch (Exception e) when (e is FormatException or InvalidDataException or JsonException)
            {
                log.Error($"The settings file {path} is not valid ({e.Message}); built-in defaults are used.");
            }
        }
        return WithLayers(new ConfigurationBuilder(), layers).Build();
    }

    static IConfigurationBuilder WithLayers(IConfigurationBuilder builder, Dictionary<string, string?>[] layers)
    {
        foreach (var layer in layers) builder.AddInMemoryCollection(layer);
        return builder;
    }

    static string? Text(IConfiguration settings, string key) => string.IsNullOrEmpty(settings[key]) ? null : settings[key];

    /// <summary>The plain values directly under a section, by key; keys are case-blind like the rest.</summary>
    static Dictionary<string, string> Section(IConfiguration settings, string section)
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var child in settings.GetSection(section).GetChildren())
            if (!string.IsNullOrEmpty(child.Value)) values[child.Key] = child.Value;
        return values;
    }

    static bool Flag(IConfiguration settings, string key, bool fallback, Log log)
    {
        string? value = settings[key]?.Trim();
        if (string.IsNullOrEmpty(value)) return fallback;
        if (bool.TryParse(value, out bool flag)) return flag;
        if (value is "1" or "0") return value == "1";
        log.Warning($"The setting {key} should be true or false, not \"{value}\"; {(fallback ? "true" : "false")} is used.");
        return fallback;
    }

    static double Seconds(IConfiguration settings, string key, double fallback, Log log)
    {
        string? value = settings[key]?.Trim();
        if (string.IsNullOrEmpty(value)) return fallback;
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && seconds >= 0 && double.IsFinite(seconds))
            return seconds;
        log.Warning($"The setting {key} should be a number of seconds, not \"{value}\"; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }
}
