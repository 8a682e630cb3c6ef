using Gloam.Game.menus;
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Desktop.Services;

/// <summary>
/// The platform services of one desktop run, built from the settings file, the environment and the
/// command line, and registered with the world so that components find them by type.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    DesktopServices(GameConfiguration configuration, DataFolder dataFolder, World world, Resolution screen, bool fullScreen)
    {
        var log = world.Log;
        Configuration = configuration;
        DataFolder = dataFolder;
        Saves = new SaveStore(dataFolder.SavesPath, configuration.SavePassword, log);
        Adverts = new LocalAdverts(dataFolder, log, configuration.Adverts, () => world.Time.UnscaledTime, HouseAdverts.All);
        Analytics = new Analytics(dataFolder, log);
        SimulatedHeadset = configuration.SimulateHeadset ? new SimulatedHeadset() : null;
        Xr = new XrManager(log, SimulatedHeadset is null ? [] : [new SimulatedHeadsetLoader(SimulatedHeadset)]);
        Browser = new SystemBrowser(log, new OsProcessLauncher());
        Application = new Application(screen, fullScreen);
    }

    public GameConfiguration Configuration { get; }
    public DataFolder DataFolder { get; }
    public SaveStore Saves { get; }
    public LocalAdverts Adverts { get; }
    public Analytics Analytics { get; }

    /// <summary>The stand-in headset that the keyboard and mouse drive; null unless the simulated headset is on.</summary>
    public SimulatedHeadset? SimulatedHeadset { get; }

    public XrManager Xr { get; }
    public SystemBrowser Browser { get; }
    public Application Application { get; }

    /// <summary>Builds the services and registers them with <paramref name="world"/>. The save key starts deriving at once, on a worker.</summary>
    /// <param name="settingsFile">Defaults to the settings file beside the executable.</param>
    public static DesktopServices Create(World world, ConfigurationOverrides overrides, Resolution screen, bool fullScreen = false,
        string? settingsFile = null)
    {
        var configuration = GameConfiguration.Load(world.Log, overrides, settingsFile);
        var services = new DesktopServices(configuration, DataFolder.Open(configuration.DataDir, world.Log), world, screen, fullScreen);
        world.SetService(configuration);
        world.SetService(services.DataFolder);
        world.SetService<ISaveStore>(services.Saves);
        world.SetService<IAdverts>(services.Adverts);
        world.SetService(services.Adverts);
        world.SetService(services.Analytics);
        world.SetService(services.Xr);
        world.SetService(services.Browser);
        world.SetService(services.Application);
        return services;
    }

    public void Dispose() => Saves.Dispose();
}
