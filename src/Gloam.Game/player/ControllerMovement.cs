using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Game.player;

/// <summary>
/// Keys or a gamepad move the body: four direction buttons, or two input axes when <see cref="useAxis"/>
/// is set; holding <see cref="btnFire2"/> runs. The developer mode uses it with W A S D and Shift; VR with
/// a gamepad with the mapping the gamepad configuration stored in the settings.
/// </summary>
public sealed class ControllerMovement : Behaviour
{
    public string xAxis = "Horizontal";
    public string yAxis = "Vertical";
    public bool xAxisInv;
    public bool yAxisInv;
    public KeyCode btnFire1 = KeyCode.E;
    public KeyCode btnFire2 = KeyCode.LeftShift;
    public KeyCode btnUp = KeyCode.W;
    public KeyCode btnDown = KeyCode.S;
    public KeyCode btnLeft = KeyCode.A;
    public KeyCode btnRight = KeyCode.D;
    public bool useAxis;

    /// <summary>With direction buttons: axes (a desktop gamepad's left stick) that add to them, and a pad button that runs; empty and None for none.</summary>
    public string padXAxis = "", padYAxis = "";
    public KeyCode padRun = KeyCode.None;

    public float horizontalAxis;
    public float verticalAxis;
    public Vector3 moveDirection;
    public RBCharacterController? _RBCC;
    public bool active = true;
    public Player? _Player;

    protected override void Awake()
    {
        _RBCC = GetComponent<RBCharacterController>();
        _Player = GetComponent<Player>();
    }

    protected override void Update()
    {
        if (_RBCC is null) return;
        var input = World.Input;
        if (_RBCC._isGrounded && active)
        {
            if (useAxis)
            {
                horizontalAxis = input.GetAxis(xAxis) * (xAxisInv ? -1 : 1);
                verticalAxis = input.GetAxis(yAxis) * (yAxisInv ? -1 : 1);
            }
            else
            {
                if (input.GetKey(btnUp)) verticalAxis += 1;
                if (input.GetKey(btnDown)) verticalAxis -= 1;
                if (input.GetKey(btnLeft)) horizontalAxis -= 1;
                if (input.GetKey(btnRight)) horizontalAxis += 1;
                if (padXAxis.Length > 0)
                {
                    horizontalAxis = Math.Clamp(horizontalAxis + input.GetAxis(padXAxis), -1, 1);
                    verticalAxis = Math.Clamp(verticalAxis + input.GetAxis(padYAxis), -1, 1);
                }
            }
            if (input.GetKey(btnFire2) || (padRun != KeyCode.None && input.GetKey(padRun))) _RBCC.RunSpeed();
            else _RBCC.WalkSpeed();
            moveDirection = new Vector3(horizontalAxis, verticalAxis, moveDirection.Z);
        }
        else moveDirection = Vector3.Zero;

        if (_RBCC.Enabled) _RBCC._MoveInput = moveDirection;
        horizontalAxis = 0;
        verticalAxis = 0;
    }
}
