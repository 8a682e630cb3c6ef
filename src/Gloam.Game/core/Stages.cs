using System.Numerics;
using Gloam.Game.antagonists;
using Gloam.Game.atmosphere;
using Gloam.Game.menus;
using Gloam.Game.player;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Game.core;

/// <summary>
/// The story script, beside the game manager on the object tagged "Management". It holds one routine per
/// stage: a visit saves, reports progress, may show an advert, starts the music and in an outer level
/// raises the ghost; a transfer closes the eyes and loads the next level, whose manager goes on with the
/// next stage number. It also owns the level's fade-in, the death and respawn sequences and the audio fades.
/// Its first-frame step comes before the manager's, so it knows the player when the first stage starts.
/// </summary>
[ExecutionOrder(-100)]
public sealed partial class Stages : Behaviour
{
    public Management? _Management;
    public SceneObject? _GoPlayer;
    public Player? _Player;
    public int _Difficulty;
    public Settings? _Settings;
    public bool _VRMode;
    public AdService? _AdService;
    public TouchMenu? _TouchMenu;

    AudioSystem? Audio => World.GetService<AudioSystem>();

    protected override void Awake()
    {
        _Management = GetComponent<Management>();
        var settingsObject = World.FindWithTag(Tags.Settings);
        _Settings = settingsObject?.GetComponent<Settings>();
        if (_Settings is not null)
        {
            _Difficulty = _Settings.difficulty;
            _VRMode = _Settings.useVR;
            _AdService = settingsObject!.GetComponent<AdService>();
        }
        else _Difficulty = 0;
    }

    protected override void Start()
    {
        _GoPlayer = World.FindWithTag(Tags.Playr);
        _Player = _GoPlayer?.GetComponent<Player>();
        _TouchMenu = _GoPlayer?.GetComponentInChildren<TouchMenu>(includeInactive: true);
        StartRoutine(Startup());
    }

    IEnumerator<Wait> Startup()
    {
        _Player?.ResetCamera();
        SetListenerVolume(0);
        FadeAudioListener(true, 0.2f);
        yield return Wait.Seconds(0.2);
        SetListenerVolume(1);
        _Player?.OpenEyes();
        yield return Wait.NextFrame;
    }

    /// <summary>Starts the routine of stage <paramref name="stage"/>; 0 or less starts nothing.</summary>
    public void NextStage(int stage)
    {
        if (stage <= 0) return;
        if (StageRoutine(stage) is { } routine) StartRoutine(routine);
        Log.Debug("Go To Stage " + stage);
    }

    public void InitGhost()
    {
        int mode = _Settings?.difficulty ?? 2;
        if (World.FindWithTag(Tags.Ghost)?.GetComponent<Ghost>() is { } ghost) ghost.InitGhost(mode);
        else Log.Debug("Cant find Ghost");
    }

    public void Death() => StartRoutine(DeathRoutine());

    public void Respawn() => StartRoutine(RespawnRoutine());

    IEnumerator<Wait> DeathRoutine()
    {
        yield return Wait.Seconds(0.6);
        _Player?.BlurOn();
        yield return Wait.Seconds(0.4);
        StartAudio("Losing", 0);
        _Player?.CloseEyes();
        FadeAudioListener(false, 1);
        yield return Wait.Seconds(2);
        _Player?.EnableControls();
        if (_Settings is null || _Settings.useVR) World.LoadScene("Level_End_Death");
        else if (_TouchMenu is not null) _TouchMenu.LoadDeathMenu();
        else Log.Debug("Cant find TouchMenu");
        yield return Wait.NextFrame;
    }

    IEnumerator<Wait> RespawnRoutine()
    {
        var respawnPoint = World.FindWithTag(Tags.RespawnPosition)?.Transform.Position ?? Vector3.Zero;
        yield return Wait.Seconds(0.6);
        _Player?.BlurOn();
        yield return Wait.Seconds(0.4);
        _Player?.CloseEyes();
        FadeAudioListener(false, 1);
        yield return Wait.Seconds(1);
        SetListenerVolume(0);
        World.FindWithTag(Tags.Ghost)?.GetComponent<Ghost>()?.ResetPosition();
        _Player?.SetNewPosition(respawnPoint, true);
        _Player?.ResetCamera();
        _Player?.PlayAnimation("Idle", false);
        yield return Wait.Seconds(0.5);
        _Player?.OpenEyes();
        _Player?.BlurOff();
        FadeAudioListener(true, 1);
        yield return Wait.Seconds(1);
        SetListenerVolume(1);
        _Player?.EnableControls();
        yield return Wait.NextFrame;
    }

    /// <summary>Puts the player at <paramref name="newPosition"/> and opens the eyes.</summary>
    public void SetPosition(Vector3 newPosition) => StartRoutine(SetPositionRoutine(newPosition));

    /// <summary>Closes the eyes, fades the sound out and replaces the scene with <paramref name="_Name"/>.</summary>
    public void LoadLevel(string _Name) => StartRoutine(LoadLevelRoutine(_Name));

    public void StartAudio(string name, float _Time) => StartRoutine(StartAudioRoutine(name, _Time));
    public void StopAudio(string name, float _Time) => StartRoutine(StopAudioRoutine(name, _Time));
    public void FadeAudio(AudioSource volSource, float myValue, float myTime) =>
        StartRoutine(FadeLoop.Linear(Time, myTime, volSource.Volume, myValue, v => volSource.Volume = v));

    /// <summary>Fades the listener volume to 1 or 0; a fade still running, this script's or a menu's, stops.</summary>
    public void FadeAudioListener(bool enable, float myTime) => ListenerFade.Start(this, enable, myTime);

    IEnumerator<Wait> SetPositionRoutine(Vector3 newPosition)
    {
        if (_GoPlayer is not null) _GoPlayer.Transform.Position = newPosition;
        _Player?.OpenEyes();
        yield return Wait.Seconds(1);
        yield return Wait.NextFrame;
    }

    IEnumerator<Wait> LoadLevelRoutine(string _Name)
    {
        _Player?.CloseEyes();
        FadeAudioListener(false, 0.1f);
        yield return Wait.Seconds(1);
        World.LoadScene(_Name);
        yield return Wait.NextFrame;
    }

    // ---- audio ----

    void SetListenerVolume(float volume)
    {
        if (Audio is { } audio) audio.ListenerVolume = volume;
    }

    /// <summary>The audio source of the object called <paramref name="name"/>, or null after the matching log line.</summary>
    AudioSource? FindAudio(string name, bool refusePlaying)
    {
        var obj = World.Find(name);
        if (obj is null)
        {
            Log.Debug("Cant find Audio GameObject");
            return null;
        }
        var source = obj.GetComponent<AudioSource>();
        if (source is null || (refusePlaying && source.IsPlaying))
        {
            Log.Debug("GameObject has no AudioSource");
            return null;
        }
        return source;
    }

    IEnumerator<Wait> StartAudioRoutine(string name, float _Time)
    {
        if (FindAudio(name, refusePlaying: true) is not { } source) yield break;
        source.Stop();
        float volume = source.Volume;
        source.Volume = 0;
        source.Play();
        if (_Time > 0) FadeAudio(source, volume, _Time);
        else source.Volume = volume;
    }

    IEnumerator<Wait> StopAudioRoutine(string name, float _Time)
    {
        if (FindAudio(name, refusePlaying: false) is not { } source) yield break;
        float volume = source.Volume;
        if (_Time > 0)
        {
            FadeAudio(source, 0, _Time);
            // Two seconds whatever the fade's length: a longer fade goes on lowering the stopped source.
            yield return Wait.Seconds(2);
        }
        source.Stop();
        source.Volume = volume;
    }

}
