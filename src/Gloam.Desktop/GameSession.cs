using Gloam.Desktop.Services;
using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Rendering;
using Gloam.Platform.Services;

namespace Gloam.Desktop;

/// <summary>
/// One run of the game: a world with the game's scenes, its platform services and the log sinks.
/// The window and the headless runner both play through one of these.
/// </summary>
public sealed class GameSession : IDisposable
{
    readonly LogFile? _logFile;

    public sealed record Options(int Seed = 0, string? DataDir = null, bool? SimulateHeadset = null, bool? AdvertTestMode = null,
        Resolution? Screen = null, bool FullScreen = false, string? AssetsFolder = null);

    GameSession(World world, DesktopServices services, LogFile? logFile)
    {
        World = world;
        Services = services;
        _logFile = logFile;
    }

    public World World { get; }
    public DesktopServices Services { get; }

    public static GameSession Create(Options options)
    {
        var world = GameBootstrap.CreateWorld(options.Seed, options.AssetsFolder);
        var services = DesktopServices.Create(world,
            new ConfigurationOverrides { DataDir = options.DataDir, SimulateHeadset = options.SimulateHeadset, AdvertTestMode = options.AdvertTestMode },
            options.Screen ?? new Resolution(1280, 720, 60), options.FullScreen);
        var logFile = LogFile.Open(services.DataFolder, world.Log);

        var application = services.Application;
        application.QuitRequested += world.RequestQuit;
        application.Paused += () => world.SetApplicationPaused(true);
        application.Resumed += () => world.SetApplicationPaused(false);
        application.Quitting += world.NotifyQuit;
        // The renderer's presets follow the application's quality level, which the game sets.
        var quality = QualitySettings.Of(world);
        quality.SetQualityLevel(application.QualityLevel);
        application.QualityChanged += quality.SetQualityLevel;
        return new GameSession(world, services, logFile);
    }

    /// <summary>
    /// Writes the log lines, those of the set-up so far and all that follow, as "[frame] [game time] text":
    /// every line, or with <paramref name="warningsOnly"/> only the warnings and errors (the window's
    /// terminal; gloam.log keeps them all).
    /// </summary>
    public void EchoLog(TextWriter output, bool warningsOnly = false)
    {
        bool Shown(LogLine line) => !warningsOnly || line.Level != LogLevel.Debug;
        foreach (var line in World.Log.Lines)
            if (Shown(line)) output.WriteLine(line.ToString());
        World.Log.Written += line =>
        {
            if (Shown(line)) output.WriteLine(line.ToString());
        };
    }

    /// <summary>
    /// Plays the input script in <paramref name="file"/> (none when null), its goals answered by the game's player;
    /// a script that cannot be read is reported and refused.
    /// </summary>
    public bool TryAddInputScript(string? file, TextWriter errors, out ScriptedInput? script)
    {
        script = null;
        if (file is null) return true;
        try
        {
            script = ScriptedInput.Parse(World, File.ReadAllText(file), file, new ScriptedPlayer(World));
            World.AddInputSource(script);
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine(e.Message);
            return false;
        }
    }

    /// <summary>
    /// The game's own set-up before the first scene loads, then the automatic analytics session it allows.
    /// The simulated headset reads the devices after the host's own input sources, added before this.
    /// </summary>
    public void BeforeFirstScene()
    {
        if (Services.SimulatedHeadset is { } headset) World.AddInputSource(new SimulatedHeadsetInput(headset, Services.Xr, World));
        Settings.OnRuntimeMethodBeforeSceneLoad(World);
        Services.Analytics.StartSession();
    }

    /// <summary>The application is closing: quit hooks run, then the services close.</summary>
    public void Dispose()
    {
        Services.Application.NotifyQuit();
        Services.Dispose();
        _logFile?.Dispose();
    }
}
