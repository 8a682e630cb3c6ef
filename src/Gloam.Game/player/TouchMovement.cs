using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.player;

/// <summary>
/// The touch joystick moves the body: the stick delivers its value every frame through
/// <see cref="GrabSpeed"/>, and a frame without a value stops the body. The run button calls
/// <see cref="StartRun"/> and <see cref="StopRun"/>.
/// </summary>
public sealed class TouchMovement : Behaviour
{
    public bool active = true;

    /// <summary>The joystick value delivered this frame.</summary>
    public Vector2 axis;

    public Vector3 moveDirection;

    /// <summary>The touch joystick that drives this movement.</summary>
    public TouchJoystick? myJoystick;

    public RBCharacterController? _RBCC;

    protected override void Awake() => _RBCC = GetComponent<RBCharacterController>();

    protected override void Update()
    {
        if (_RBCC is null) return;
        moveDirection = _RBCC._isGrounded && active ? new Vector3(axis.X, axis.Y, 0) : Vector3.Zero;
        _RBCC._MoveInput = moveDirection;
        axis = Vector2.Zero;
    }

    /// <summary>The joystick's value for this frame.</summary>
    public void GrabSpeed(Vector2 newAxis) => axis = newAxis;

    public void StartRun() => _RBCC?.RunSpeed();

    public void StopRun() => _RBCC?.WalkSpeed();
}
