using Gloam.Game.antagonists;
using Gloam.Game.core;
using Gloam.Game.interaction;
using Gloam.Game.player;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.Services;
using ControllerHand = Gloam.Platform.Services.Hand;

namespace Gloam.Game.menus;

/// <summary>
/// The pause menu in VR: a panel standing in the world in front of the player, which follows the player
/// once it has left the player's hierarchy at start. On a phone in a viewer the gaze presses its pause
/// button ("PauseButton"), which stays at the player's feet and turns with the head; on the standalone
/// headset the controller's Back button opens and closes it. While it is open the game runs a millionth
/// as fast and the scanner sees only the menu's layers.
/// </summary>
public sealed class VRPauseMenu : HeadsetMenu
{
    /// <summary>The time scale of the paused game: never 0, so that waits in game time still end.</summary>
    public const double PausedTimeScale = 0.000001;

    /// <summary>Below this pitch (degrees downward) the phone's pause button stops turning with the head, so it can be looked at.</summary>
    const float FollowPitchLimit = 82;

    const string HeadsetMenuScene = "Oculus_MainMenu";

    public SceneObject? _VRPauseMenu;
    public SceneObject? _PauseMenu;
    public SceneObject? _PauseBtn;
    public SceneObject? _SettingsMenu;
    public Interactions? _Interactions;
    public Transform? _PlayerTransform;
    public bool _Active;
    public bool _Init;
    public Player? _Player;
    public bool _OculusMode;
    public ScreenFade? _OVRScreenFade;
    public Ghost? _ghost;

    protected override void Start()
    {
        // The headset's own menu room has a menu of its own; the steps below still run once.
        if (World.ActiveScene.Name == HeadsetMenuScene) World.Destroy(Object);

        _Settings = SettingsObject.Find(World)?.GetComponent<Settings>();
        _Interactions = Transform.Parent?.Parent?.Object.GetComponentInChildren<Interactions>(includeInactive: true);
        if (_Interactions is null) Log.Debug("Cant find Interactions");
        _VRPauseMenu = Part("VRPauseMenu");
        _PauseMenu = Part("VRPauseMenu/PauseMenu");
        _PauseBtn = Part("PauseButton");
        _SettingsMenu = Part("VRPauseMenu/SettingsMenu");
        _GraphicsText = Part("VRPauseMenu/SettingsMenu/GraphicsPanel/GraphicsText")?.GetComponent<TextMesh>();
        _DifficultyText = Part("VRPauseMenu/SettingsMenu/DifficultyPanel/DifficultyText")?.GetComponent<TextMesh>();
        _SfxSource = GetComponent<AudioSource>();
        var player = World.FindWithTag(Tags.Playr);
        _PlayerTransform = player?.Transform;
        _Player = player?.GetComponent<Player>();

        // From here on the menu follows the player only through the steps after the frame's updates, so
        // that it does not sway with the body and the head.
        Transform.SetParent(null);

        _OVRScreenFade = player?.GetComponentInChildren<ScreenFade>(includeInactive: true);
        if (_Settings is { OculusVR: true })
        {
            Panels.Hide(_PauseBtn);
            _OculusMode = true;
        }
        _Init = true;
        _ghost = World.FindWithTag(Tags.Ghost)?.GetComponent<Ghost>();
    }

    protected override void LateUpdate()
    {
        if (_OculusMode && BackWentDown()) Action();
        if (!_Init || _PlayerTransform is null) return;

        Transform.Position = _PlayerTransform.Position;
        if (_Active || _OculusMode || CameraEuler() is not { } view) return;
        // The engine reports pitch as 0..360, positive downward: 0..82 is from level to well down.
        if (view.X >= 0 && view.X <= FollowPitchLimit) Transform.EulerAngles = new(0, view.Y, 0);
    }

    /// <summary>The Back button of either controller went down in this frame.</summary>
    bool BackWentDown() =>
        World.GetService<XrManager>()?.Headset is { } headset
        && (headset.GetDown(HeadsetButton.Back, ControllerHand.Left) || headset.GetDown(HeadsetButton.Back, ControllerHand.Right));

    System.Numerics.Vector3? CameraEuler() => (_Interactions?.cam ?? Camera.Main(World))?.Transform.EulerAngles;

    /// <summary>Opens or closes the menu; not while an object is held up for a close look, nor while the view is faded out.</summary>
    public void Action()
    {
        Log.Debug("VRPauseMenu:Action");
        if (_Interactions is { _Watching: true } || _OVRScreenFade is { IsOpen: false }) return;
        if (_Active) PauseMenu_Continue();
        else LoadPauseMenu();
    }

    public void LoadPauseMenu()
    {
        _Active = true;
        if (_OculusMode && CameraEuler() is { } view) Transform.EulerAngles = new(0, view.Y, 0);
        Time.TimeScale = PausedTimeScale;
        _Interactions?.ModForPauseEnter();
        Panels.Show(_VRPauseMenu);
        Panels.Show(_PauseMenu);
        Panels.Hide(_SettingsMenu);
        Click();
    }

    public void PauseMenu_Continue()
    {
        _Active = false;
        Panels.Hide(_VRPauseMenu);
        _Interactions?.ModForPauseExit();
        Time.TimeScale = 1;
        Click();
    }

    public void PauseMenu_Settings()
    {
        Panels.Hide(_PauseMenu);
        Panels.Show(_SettingsMenu);
        UpdateGraphicsText();
        UpdateDifficultyText();
        Click();
    }

    /// <summary>Keeps the preferences, applies the graphics and hands the difficulty to the ghost at once.</summary>
    public void SettingsMenu_Back()
    {
        _Settings?.SaveSettings();
        _Settings?.UpdateGraphics();
        if (_ghost is not null && _Settings is not null) _ghost.UpdateMode(_Settings.difficulty);
        Panels.Hide(_SettingsMenu);
        Panels.Show(_PauseMenu);
        Click();
    }

    /// <summary>Leaves the game: back to the headset's menu room in the headset build, otherwise the application quits.</summary>
    public void PauseMenu_ExitGame()
    {
        Click();
        Time.TimeScale = 1;
        _Interactions?.ModForPauseExit();
        if (_OculusMode) StartRoutine(LoadMenu());
        else World.GetService<Application>()?.Quit();
    }

    /// <summary>
    /// The eyes close and the sound fades while the menu room loads. If it cannot be loaded (the world has
    /// logged why) the game goes on where it was.
    /// </summary>
    IEnumerator<Wait> LoadMenu()
    {
        Panels.Hide(_PauseMenu);
        _Player?.CloseEyes();
        FadeAudioListener(false, 1);
        yield return Wait.Seconds(0.1);
        var loading = World.LoadSceneAsync(HeadsetMenuScene);
        while (!loading.IsDone) yield return Wait.NextFrame;

        _Active = false;
        Panels.Hide(_VRPauseMenu);
        _Player?.OpenEyes();
        FadeAudioListener(true, 1);
    }
}
