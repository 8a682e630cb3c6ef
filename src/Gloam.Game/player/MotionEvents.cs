using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.player;

/// <summary>
/// The body's control events for the level to bind: <see cref="OnStartMoving"/> when it starts to walk
/// over the floor and <see cref="OnStopMoving"/> once it has stood still for a moment (the player template
/// binds them to the head bob's StartMoving and StopMoving).
/// </summary>
public sealed class MotionEvents : Behaviour
{
    /// <summary>Speed over the floor, in units per second, above which the body counts as moving.</summary>
    public float threshold = 0.2f;

    /// <summary>Seconds of standing still before the stop counts, so that a stumble does not end the walk.</summary>
    public float stopDelay = 0.15f;

    public CallList OnStartMoving { get; set; } = new();
    public CallList OnStopMoving { get; set; } = new();

    public bool Moving { get; private set; }

    CharacterController? _controller;
    float _stillFor;

    protected override void Start() => _controller = GetComponent<CharacterController>();

    protected override void Update()
    {
        if (_controller is null) return;
        bool fast = (_controller.Velocity with { Y = 0 }).Length() > threshold;
        _stillFor = fast ? 0 : _stillFor + Time.Delta;
        if (fast && !Moving)
        {
            Moving = true;
            OnStartMoving.Invoke(Log);
        }
        else if (Moving && _stillFor >= stopDelay)
        {
            Moving = false;
            OnStopMoving.Invoke(Log);
        }
    }
}
