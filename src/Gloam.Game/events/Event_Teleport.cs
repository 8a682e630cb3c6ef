using System.Numerics;
using Gloam.Game.interaction;
using Gloam.Game.player;
using Gloam.Platform.Core;

namespace Gloam.Game.events;

/// <summary>
/// Moves the player elsewhere behind a quick blink, for good or, with a <see cref="Timer"/>, for a while
/// before bringing them back to where they stood. The player keeps control (and their facing) throughout.
/// </summary>
public sealed class Event_Teleport : Behaviour, IEventAction
{
    // A double: 0.1 as a float is a hair over 0.1 s and would cost the blink a frame.
    const double Blink = 0.1;

    public Transform? _TargetTransform;
    public bool _StaticY;
    public Transform? _PlayerTransform;
    public float Timer;
    public Vector3 _OriginalPosition;

    /// <summary>A teleport is under way; the event waits for it before switching off.</summary>
    public bool _Active;

    public Player? _Player;

    // The player stands at the destination of a temporary teleport, waiting to be brought back.
    bool _away;

    protected override void Start()
    {
        var player = World.FindWithTag(Tags.Playr);
        _PlayerTransform = player?.Transform;
        _Player = player?.GetComponent<Player>();
    }

    public void Action()
    {
        if (_Player is null || _PlayerTransform is null || _TargetTransform is null || _Active) return;
        _Active = true;
        StartRoutine(Teleport());
    }

    public IEnumerable<Wait> Teleport()
    {
        var destination = _TargetTransform!.Position;
        if (_StaticY) destination.Y = _PlayerTransform!.Position.Y;
        _Player!.CloseEyesFast();
        yield return Wait.Seconds(Blink);

        _OriginalPosition = _PlayerTransform!.Position;
        _PlayerTransform.Position = destination;
        _away = Timer > 0;
        _Player.OpenEyesFast();
        yield return Wait.Seconds(Blink);
        if (Timer <= 0)
        {
            _Active = false;
            yield break;
        }

        yield return Wait.Seconds(Timer);
        _Player.CloseEyesFast();
        yield return Wait.Seconds(Blink);
        _PlayerTransform.Position = _OriginalPosition;
        _away = false;
        _Player.OpenEyesFast();
        yield return Wait.Seconds(Blink);
        _Active = false;
    }

    /// <summary>
    /// Switched off in the middle of a teleport (an interactable that fades away, a level that hides it), the
    /// routine stops: the player is not left blind, nor stranded where a temporary teleport took him.
    /// </summary>
    protected override void OnDisable()
    {
        if (!_Active) return;
        if (_away && _PlayerTransform is not null) _PlayerTransform.Position = _OriginalPosition;
        _away = false;
        _Player?.OpenEyesFast();
        _Active = false;
    }
}
