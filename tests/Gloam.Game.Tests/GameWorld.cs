using Gloam.Game.core;
using Gloam.Game.menus;
using Gloam.Platform;
using Gloam.Platform.Core;
using Gloam.Platform.Data;
using Gloam.Platform.Services;

namespace Gloam.Game.Tests;

/// <summary>
/// A headless world with the game's real scenes and services: an encrypted save store, analytics and adverts
/// in a throwaway data folder, XR without a headset (or with the simulated one), and silent audio.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const double Frame = 1 / 60.0;

    /// <param name="platform">The platform the application reports (a phone's back key quits); by default the machine's own.</param>
    /// <param name="closeAdverts">Play as a player who closes every advert as soon as it may be closed (an advert holds the game while it shows).</param>
    public GameWorld(bool headset = false, AdvertSettings? adverts = null, string? dataDir = null, string? platform = null, bool closeAdverts = true)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "gloam-tests", Guid.NewGuid().ToString("N"));
        World = new World(0, GameAssembly.Scenes(Path.Combine(AppContext.BaseDirectory, "assets")));
        var log = World.Log;
        Folder = DataFolder.Open(DataDir, log);
        _store = new SaveStore(Folder.SavesPath, "a test password", log, iterations: 1_000);
        Analytics = new Analytics(Folder, log);
        Adverts = new LocalAdverts(Folder, log, adverts ?? new AdvertSettings { ReadySeconds = 0.5, CloseAfterSeconds = 0 }, () => World.Time.UnscaledTime, HouseAdverts.All);
        Adverts.Initialize();
        Application = new Application(new Resolution(1280, 720, 60), platformName: platform);
        Headset = headset ? new SimulatedHeadset() : null;
        Xr = new XrManager(log, Headset is null ? [] : [new SimulatedHeadsetLoader(Headset)]);
        World.SetService(Folder);
        World.SetService<ISaveStore>(Saves);
        World.SetService(Analytics);
        World.SetService<IAdverts>(Adverts);
        World.SetService(Application);
        World.SetService(Xr);
        EngineSystems.Install(World, GameAssembly.Sounds);
        if (closeAdverts) World.AddInputSource(new AdvertCloser(Adverts.Card));
        Application.QuitRequested += World.RequestQuit;
        Settings.OnRuntimeMethodBeforeSceneLoad(World);
    }

    public World World { get; }
    public string DataDir { get; }
    public DataFolder Folder { get; }
    readonly SaveStore _store;
    public ISaveStore Saves => _store;
    public Analytics Analytics { get; }
    public LocalAdverts Adverts { get; }
    public Application Application { get; }
    public SimulatedHeadset? Headset { get; }
    public XrManager Xr { get; }

    public IEnumerable<string> Lines => World.Log.Lines.Select(l => l.Text);

    public Settings? Settings => Settings._SettingsInstance(World);
    public Management? Management => World.FindWithTag(Tags.Management)?.GetComponent<Management>();
    public Stages? Stages => World.FindWithTag(Tags.Management)?.GetComponent<Stages>();

    /// <summary>Loads a scene and steps into its first frame.</summary>
    public void Load(string scene)
    {
        Assert.True(World.LoadScene(scene), string.Join("\n", Lines));
        World.Step(Frame);
    }

    /// <summary>Starts a level as the story reaches it: from the main menu, with the stage the previous one left behind.</summary>
    public void Enter(string level, int savedStage)
    {
        Load("MainMenu");
        Settings!.actStage = savedStage;
        Load(level);
    }

    public void Run(double seconds)
    {
        for (double t = 0; t < seconds - 1e-9; t += Frame) World.Step(Frame);
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        for (double t = 0; !condition(); t += Frame)
        {
            Assert.True(t < maxSeconds, "gave up waiting; the log says:\n" + string.Join("\n", Lines.TakeLast(30)));
            World.Step(Frame);
        }
    }

    /// <summary>The names of the analytics events sent so far, in order.</summary>
    public List<string> AnalyticsEvents() =>
        File.Exists(Analytics.FilePath)
            ? File.ReadAllLines(Analytics.FilePath).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToList()
            : new List<string>();

    public void Dispose()
    {
        _store.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The player's hand on the advert's close button: it closes the card the first frame it may.</summary>
internal sealed class AdvertCloser(AdvertCard card) : Gloam.Platform.Input.IInputSource
{
    public void Poll(Gloam.Platform.Input.InputState input, GameTime time)
    {
        if (card.CanClose) card.Close();
    }
}
