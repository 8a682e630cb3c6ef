using System.Globalization;
using Gloam.Game.menus;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Game.core;

/// <summary>
/// The level's game manager, on the object tagged "Management" beside the stage script. When the level
/// starts it applies the graphics preference, picks the player's control scheme, starts or stops VR, and
/// then restores the chosen slot or starts the level's stage. It keeps the stage number and saves the slot.
/// </summary>
public sealed class Management : Behaviour
{
    public SceneObject? _GoPlayer;
    public Player? _Player;

    /// <summary>Set in the editor: the level's first stage; afterwards the stage running now.</summary>
    public int Stage = -1;

    public Settings? _Settings;
    public Stages? _Stages;
    MenuNotice? _SaveNotice;
    public Transform? _Objects;

    /// <summary>Set in the editor: this scene restores saved games and is saved into slots (not so for transition scenes).</summary>
    public bool loadableStage;

    public bool _DevMode;

    /// <summary>The local clock; tests hand in their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    ISaveStore? Saves => World.GetService<ISaveStore>();

    protected override void Awake()
    {
        Time.TimeScale = 1;
        _GoPlayer = World.FindWithTag(Tags.Playr);
        _Player = _GoPlayer?.GetComponent<Player>();
        _Objects = World.FindWithTag(Tags.Objects)?.Transform;
        _Stages = GetComponent<Stages>();
        _SaveNotice = Object.GetComponentInChildren<MenuNotice>(includeInactive: true);
        _Settings = World.FindWithTag(Tags.Settings)?.GetComponent<Settings>();
        Log.Debug(World.GetService<DataFolder>()?.Path ?? "");
    }

    protected override void Start()
    {
        // The stage script takes its first-frame step before this one (it is earlier on the object), so it
        // knows the player when the first stage starts.
        if (_Settings is null)
        {
            Log.Debug("DevMode");
            _DevMode = true;
            _Player?.InitControlsDeveloper();
            _Stages?.NextStage(Stage);
            return;
        }
        _Settings.UpdateGraphics();
        InitializeGame();
        _DevMode = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && loadableStage) Log.Debug("Paused");
    }

    public void InitializeGame()
    {
        var settings = _Settings!;
        SelectControlScheme(settings);

        if (Stage < 1) return;
        if (settings.loadNextStage && loadableStage)
        {
            Load();
            settings.loadNextStage = false;
            return;
        }
        if (settings.actStage > 0) Stage = settings.actStage + 1;
        GoToStage(Stage);
    }

    /// <summary>The first row that matches the settings' flags wins.</summary>
    void SelectControlScheme(Settings s)
    {
        if (s.OculusVR)
        {
            s.StartXR();
            _Player?.InitControlsOculusVR();
        }
        else if (!s.useVR)
        {
            s.StopXR();
            // VR off with a gamepad is a combination no menu produces: the controls stay as they are.
            if (!s.useController) _Player?.InitControlsTouchscreen();
        }
        else
        {
            s.StartXR();
            if (s.useController) _Player?.InitControlsVRGamepad();
            else if (s.useVRTouch) _Player?.InitControlsVRTouch();
            else _Player?.InitControlsVR();
        }
    }

    public void GoToStage(int nextStage)
    {
        Stage = nextStage;
        if (_Settings is not null) _Settings.actStage = Stage;
        _Stages?.NextStage(Stage);
    }

    public void GoToNextStage() => GoToStage(Stage + 1);

    public void Save()
    {
        if (!loadableStage || _DevMode || _Settings is null) return;
        int slot = _Settings._SavegameSlot;
        var body = _GoPlayer?.Find("Body");
        var player = new SaveTypePlayer
        {
            _PlayerPosition = _GoPlayer?.Transform.Position ?? default,
            _BodyRotation = body?.Transform.EulerAngles ?? default,
            _HeadRotation = body?.Find("Head")?.Transform.EulerAngles ?? default,
            HP = _Player?.HP ?? 0,
        };
        var now = Clock.GetLocalNow();
        var game = new SaveTypeGame
        {
            _Scene = World.ActiveScene.Name,
            _Stage = Stage,
            _Date = now.ToString("d.M.yyyy", CultureInfo.InvariantCulture),
            _Time = now.ToString("HH:mm", CultureInfo.InvariantCulture),
        };
        // Both records are always tried; the player hears of a save only once it has reached the disk.
        if (Saves is { } saves && saves.Save(SaveKeys.Player(slot), player) & saves.Save(SaveKeys.Game(slot), game))
        {
            Log.Debug("Saved!");
            return;
        }
        Log.Error($"The game was not saved into slot {slot} (the lines above say why).");
        _SaveNotice?.Show("The game could not be saved.");
    }

    public void Load()
    {
        if (!loadableStage || _DevMode || _Settings is null) return;
        int slot = _Settings._SavegameSlot;
        // A header that exists but cannot be read (damaged, another password) counts as an empty slot:
        // the store has already said why in the log and set the file aside.
        if (Saves?.Load<SaveTypeGame>(SaveKeys.Game(slot)) is not { } game)
        {
            Log.Debug("Cant load Savegame, slot " + slot + " holds no readable game");
            return;
        }
        if (game._Scene != World.ActiveScene.Name)
        {
            Log.Debug("Cant load Savegame, wrong scene. Savegame is Scene:" + game._Scene);
            return;
        }
        if (Saves.Load<SaveTypePlayer>(SaveKeys.Player(slot)) is { } player && _Player is not null) _Player.HP = player.HP;
        GoToStage(game._Stage);
        Log.Debug("Loaded!");
    }
}
