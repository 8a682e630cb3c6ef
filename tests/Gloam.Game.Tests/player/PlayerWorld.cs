using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Services;

namespace Gloam.Game.Tests.player;

/// <summary>A level with the real player in it, started directly or from the menu with chosen settings.</summary>
static class PlayerWorld
{
    /// <summary>
    /// Loads <paramref name="scene"/>: directly (developer mode) when <paramref name="choose"/> is null, else
    /// after the main menu with the settings it chooses.
    /// </summary>
    public static GameWorld InLevel(string scene = "TestFloor", Action<Settings>? choose = null, bool headset = false)
    {
        var game = new GameWorld(headset);
        if (game.Headset is { } device) game.World.AddInputSource(new HeadsetFrames(device));
        if (choose is not null)
        {
            game.Load("MainMenu");
            choose(game.Settings!);
        }
        game.Load(scene);
        return game;
    }

    public static Player Player(this GameWorld game) => game.World.FindWithTag(Tags.Playr)!.GetComponent<Player>()!;

    public static T On<T>(this GameWorld game) where T : class => game.World.FindWithTag(Tags.Playr)!.GetComponent<T>()!;

    /// <summary>Lets the player settle on the floor and the level's eyes open.</summary>
    public static void Settle(this GameWorld game) => game.Run(1.5);

    public static void Hold(this GameWorld game, KeyCode key, bool held = true) => game.World.Input.SetKey(key, held);

    /// <summary>The clips of every sound started from now on.</summary>
    public static SoundRecorder RecordSounds(this GameWorld game)
    {
        var recorder = new SoundRecorder();
        AudioSystem.Of(game.World).UseDevice(recorder);
        return recorder;
    }

    /// <summary>A mouse as the touch pointer, read in each frame's input step as a device would be.</summary>
    public static TouchPointer Pointer(this GameWorld game)
    {
        var pointer = new TouchPointer();
        game.World.AddInputSource(pointer);
        return pointer;
    }

    /// <summary>The headset takes the input set on it once per frame, as the host does.</summary>
    internal sealed class HeadsetFrames(SimulatedHeadset headset) : IInputSource
    {
        public void Poll(InputState input, GameTime time) => headset.BeginFrame();
    }
}

/// <summary>The pointer's place and its button, given to the input in the frame's input step.</summary>
sealed class TouchPointer : IInputSource
{
    public System.Numerics.Vector2 Position;
    public bool Down;

    public void Poll(InputState input, GameTime time)
    {
        input.PointerPosition = Position;
        input.SetKey(KeyCode.Mouse0, Down);
    }
}

/// <summary>An audio device that remembers which clips started, in order.</summary>
sealed class SoundRecorder : IAudioDevice
{
    public List<string> Started { get; } = new();

    public string Name => "recorder";
    public bool IsAudible => false;
    public void Prepare(AudioClip clip) { }
    public void Start(int voice, AudioClip clip, double offset, bool loop) => Started.Add(clip.Name);
    public void Seek(int voice, double offset) { }
    public void Update(int voice, in VoiceMix mix) { }
    public void Stop(int voice) { }
    public void EndFrame(float masterVolume) { }
    public void Dispose() { }
}
