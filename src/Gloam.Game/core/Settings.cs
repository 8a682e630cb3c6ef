using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Services;

namespace Gloam.Game.core;

/// <summary>
/// What must survive a scene change: the control scheme chosen in the menu, the gamepad mapping, the save
/// slot, the stage that is running, whether the next level restores a saved game, and the player's two
/// preferences (graphics and difficulty), which it keeps in the save store under "Settings". It lives on
/// the settings object, which is placed in the first scene and kept across every load.
/// </summary>
public sealed class Settings : Behaviour
{
    /// <summary>Set per build: the game runs on a standalone headset.</summary>
    public bool OculusVR;

    public bool useVR;
    public bool useController;
    public bool useVRTouch;
    public string xAxis = "";
    public string yAxis = "";
    public bool xAxisInv;
    public bool yAxisInv;
    public KeyCode btnFire1;
    public KeyCode btnFire2;
    public KeyCode btnUp;
    public KeyCode btnDown;
    public KeyCode btnLeft;
    public KeyCode btnRight;

    /// <summary>The next level to start restores the chosen slot instead of starting its first stage.</summary>
    public bool loadNextStage;

    /// <summary>1 easy, 2 medium, 3 hard.</summary>
    public int difficulty = 2;

    /// <summary>1 low, 2 mid, 3 high: the quality preset graphics − 1.</summary>
    public int graphics = 2;

    public int _SavegameSlot = 1;

    /// <summary>The stage most recently started; 0 after a new game, -1 before any.</summary>
    public int actStage = -1;

    public int _Ammunition;

    public Resolution _InitialResolution;
    public bool InitialResolutionActive;

    /// <summary>
    /// The one live settings of the running game. It is kept per world rather than per process, so that
    /// worlds run side by side (as tests do) never share one.
    /// </summary>
    public static Settings? _SettingsInstance(World world) => world.GetService<SettingsInstance>()?.Value;

    sealed record SettingsInstance(Settings Value);

    /// <summary>
    /// Before the first scene loads: the automatic analytics and performance reporting go off. The named
    /// events the story sends are not affected.
    /// </summary>
    public static void OnRuntimeMethodBeforeSceneLoad(World world)
    {
        if (world.GetService<Analytics>() is not { } analytics) return;
        analytics.Enabled = false;
        analytics.DeviceStatsEnabled = false;
        analytics.InitializeOnStartup = false;
        analytics.LimitUserTracking = true;
        analytics.PerformanceReportingEnabled = false;
    }

    Application? App => World.GetService<Application>();
    ISaveStore? Saves => World.GetService<ISaveStore>();

    protected override void Awake()
    {
        World.DontDestroyOnLoad(Object);
        if (_SettingsInstance(World) is null) World.SetService(new SettingsInstance(this));
        else World.Destroy(Object); // a later copy of the first scene: it goes at the end of the frame

        if (OculusVR) useVR = true;
        if (App is { } app)
        {
            _InitialResolution = app.CurrentResolution;
            app.SleepTimeout = SleepTimeout.NeverSleep;
        }
        // The save store was set up with the configured password when the game started.
        if (Saves is null) Log.Debug("Cant find save store");
        LoadSettings();
        Log.Debug("Path : " + (World.GetService<DataFolder>()?.Path ?? ""));
    }

    protected override void Update()
    {
        // Escape is also a phone's back button, which leaves the game; a headset build keeps it for its own
        // menu. On a desktop it pauses and backs out of menus, and quitting is the menus' own button.
        if (World.Input.GetKeyDown(KeyCode.Escape) && !OculusVR && App is { IsPhone: true } app) app.Quit();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveSettings();
    }

    protected override void OnApplicationQuit()
    {
        if (App is not { IsEditor: true }) SaveSettings();
    }

    public void LoadSettings()
    {
        if (Saves is not { } saves || !saves.Exists(SaveKeys.Settings)) return;
        if (saves.Load<SaveTypeSettings>(SaveKeys.Settings) is not { } record) return;
        graphics = record._Graphics;
        difficulty = record._Difficulty;
    }

    public void SaveSettings()
    {
        var record = new SaveTypeSettings { _Graphics = graphics, _Difficulty = difficulty };
        Saves?.Save(SaveKeys.Settings, record);
    }

    /// <summary>Applies <see cref="graphics"/>: the quality preset, the player's post-processing, and the start-up resolution once.</summary>
    public void UpdateGraphics()
    {
        var app = App;
        if (app is not null && graphics != app.QualityLevel + 1) app.SetQualityLevel(graphics - 1);

        if (World.FindWithTag(Tags.Playr)?.GetComponent<Player>() is { } player)
        {
            if (graphics == 1 || useVR) player.DisablePostProcessing();
            else player.EnablePostProcessing();
        }

        if (app is null || app.CurrentResolution.Width == _InitialResolution.Width) return;
        if (!InitialResolutionActive)
        {
            InitialResolutionActive = true;
            app.SetResolution(_InitialResolution.Width, _InitialResolution.Height, fullScreen: true);
        }
    }

    public void StartXR() => StartRoutine(StartXRRoutine());

    IEnumerator<Wait> StartXRRoutine()
    {
        Log.Debug("Initializing XR...");
        if (World.GetService<XrManager>() is not { } xr)
        {
            Log.Error("Initializing XR Failed. Check Editor or Player log for details.");
            yield break;
        }
        yield return Wait.For(StartRoutine(xr.InitializeLoader()));
        if (xr.ActiveLoader is null)
        {
            Log.Error("Initializing XR Failed. Check Editor or Player log for details.");
            yield break;
        }
        Log.Debug("Starting XR...");
        xr.StartSubsystems();
        yield return Wait.NextFrame;
    }

    public void StopXR()
    {
        Log.Debug("Stopping XR...");
        if (World.GetService<XrManager>() is { } xr)
        {
            xr.StopSubsystems();
            xr.DeinitializeLoader();
        }
        Log.Debug("XR stopped completely.");
    }
}
