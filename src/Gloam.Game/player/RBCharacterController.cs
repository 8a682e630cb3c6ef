using System.Numerics;
using Gloam.Game.atmosphere;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.player;

/// <summary>
/// Moves the player's body: the two-axis move input (x sideways, y forward) becomes character-controller
/// motion relative to where the camera looks, capped by the walking or running limit, with a constant pull
/// down and a ride on moving platforms. The input components write the move input every frame; the player
/// core switches the motion off and on through <see cref="active"/>.
/// </summary>
public sealed class RBCharacterController : Behaviour, ITriggerStayHandler
{
    public bool active = true;
    public float _acceleration = 5;
    public float _maxSpeed = 2.9f;
    public float _addMaxSpeedRun = 0.7f;
    public float _walkSpeed;
    public float _runSpeed;
    public float _actMaxSpeed;
    public float GroundDistance = 0.2f;

    /// <summary>Layers that count as ground. Everything but the player's own capsule, unless the level says otherwise.</summary>
    public LayerMask Ground = LayerMask.DefaultRaycastLayers.Without(Layers.Player);

    public CharacterController? _CC;
    public Vector3 _MoveInput;
    public bool _isGrounded = true;

    /// <summary>Where the ground test ran last: 0.1 above the bottom of the capsule.</summary>
    public Vector3 _GroundCheckPosition;

    public Player? _Player;
    public float _Gravity = -200;
    public bool _onPlatform;
    public Routine? FadeSpeedRoutine;
    public bool _dampXMovement;

    Camera? _camera;

    protected override void Awake()
    {
        _CC = GetComponent<CharacterController>();
        if (_CC is null) Log.Debug("Cant find CharacterController");
        _GroundCheckPosition = GroundCheckPoint();
        _Player = GetComponent<Player>();
        _walkSpeed = _maxSpeed;
        _runSpeed = _maxSpeed + _addMaxSpeedRun;
        _actMaxSpeed = _walkSpeed;
    }

    /// <summary>
    /// The ground test follows the body: it sits 0.1 above the capsule's bottom wherever the body is now, so
    /// that walking off an edge, a teleport or crouching tests the ground under the feet.
    /// </summary>
    Vector3 GroundCheckPoint()
    {
        if (_CC is null) return Transform.Position;
        return _CC.CapsuleCenter - new Vector3(0, _CC.Height * Transform.LossyScale.Y * 0.5f - 0.1f, 0);
    }

    protected override void Update()
    {
        if (_CC is null) return;
        if (!active)
        {
            _CC.Move(Vector3.Zero);
            return;
        }

        _GroundCheckPosition = GroundCheckPoint();
        _isGrounded = StandsOnSomething();

        var v = new Vector3(_MoveInput.X, 0, _MoveInput.Y) * _acceleration;
        if (v.Length() > _actMaxSpeed) v = v.Length() > 0 ? Vector3.Normalize(v) * _actMaxSpeed : v;
        if (_dampXMovement)
        {
            v.X *= 0.5f;
            if (v.Z < 0) v.Z /= 3;
        }

        var (forward, right) = ViewAxes();
        var m = forward * v.Z + right * v.X;
        m.Y += _Gravity;
        _CC.Move(m * Time.Delta);
    }

    /// <summary>
    /// The ground test: the sphere under the feet touches ground, or the controller's last move ended standing
    /// on something. The capsule's round bottom can rest on the edge of a step or a plinth with the sphere in
    /// the air beside it; counting that as ground keeps the move input flowing, so the player steps up or
    /// slides off instead of hanging on the edge for good.
    /// </summary>
    bool StandsOnSomething()
    {
        if (_CC is { IsGrounded: true }) return true;
        return World.GetService<PhysicsWorld>()?.CheckSphere(_GroundCheckPosition, GroundDistance, Ground) ?? true;
    }

    /// <summary>
    /// The camera's forward and right directions laid flat; zero when the camera looks straight up or down
    /// (within a few hundredths of a degree, the rounding of the view's rotation).
    /// </summary>
    (Vector3 Forward, Vector3 Right) ViewAxes()
    {
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.Main(World);
        var view = _camera?.Transform ?? Transform;
        return (Flatten(view.Forward), Flatten(view.Right));
    }

    static Vector3 Flatten(Vector3 direction)
    {
        var flat = direction with { Y = 0 };
        return flat.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(flat);
    }

    /// <summary>Stores the move input: x sideways (right positive), y forward.</summary>
    public void Move(Vector3 _NewInput) => _MoveInput = _NewInput;

    public void WalkSpeed() => SetSpeed(_walkSpeed);

    public void RunSpeed() => SetSpeed(_runSpeed);

    /// <summary>Stops a running speed fade and sets the limit at once.</summary>
    public void SetSpeed(float NewSpeed)
    {
        StopSpeedFade();
        _actMaxSpeed = NewSpeed;
    }

    /// <summary>Fades the limit to the walking (true) or running speed over <paramref name="aTime"/> seconds.</summary>
    public void FadeToSpeed(bool walkSpeed, float aTime)
    {
        StopSpeedFade();
        FadeSpeedRoutine = StartRoutine(FadeSpeed(walkSpeed ? _walkSpeed : _runSpeed, aTime));
    }

    void StopSpeedFade()
    {
        StopRoutine(FadeSpeedRoutine);
        FadeSpeedRoutine = null;
    }

    IEnumerator<Wait> FadeSpeed(float target, float aTime)
    {
        foreach (var wait in FadeLoop.Linear(Time, aTime, _actMaxSpeed, target, v => _actMaxSpeed = v)) yield return wait;
        FadeSpeedRoutine = null;
    }

    public void Enable() => active = true;

    public void Disable() => active = false;

    /// <summary>Riding a platform: the player object becomes its child and is carried along.</summary>
    public void OnTriggerStay(Collider other)
    {
        if (_onPlatform || other.Object.Tag != Tags.PlayerPlatform) return;
        _onPlatform = true;
        Transform.SetParent(other.Transform, true);
        Log.Debug("OnPlatform");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_onPlatform || other.Object.Tag != Tags.PlayerPlatform) return;
        _onPlatform = false;
        Transform.SetParent(null, true);
        Log.Debug("LeavePlatform");
    }
}
