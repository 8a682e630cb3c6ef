/*
 * Turns touchpad input into movement for the RBCharacterController on the same object, and into
 * snap turns through the Player beside it. Update does the reading each frame and passes the
 * direction on; the SnapTurn routine raises a shared flag that makes Update send zero movement and
 * ignore clicks until the turn is over.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Game.player;

/// <summary>
/// The headset's controller moves the body: the touchpad walks, a click at its left or right edge snaps
/// the view 45° behind a short blink, and a click in the middle toggles running.
/// </summary>
public sealed class OculusMovement : Behaviour
{
    const float DeadZone = 0.1f;
    const float Edge = 0.55f;
    const float SnapAngle = 45;

    public Vector3 moveDirection;
    public RBCharacterController? _RBCC;
    public bool active = true;
    public Player? _Player;
    public bool _isRunning;
    public Routine? _TurnLeftRoutine;
    public Routine? _TurnRightRoutine;

    /// <summary>A snap turn is in progress.</summary>
    public bool wait;

    public Vector2 _WaitPosition;

    protected override void Awake()
    {
        _RBCC = GetComponent<RBCharacterController>();
        _Player = GetComponent<Player>();
    }

    IHeadsetRuntime? Headset => World.GetService<XrManager>()?.Headset;

    protected override void Update()
    {
        if (_RBCC is null || !_RBCC.active) return;
        var headset = Headset;
        if (headset is not null && active && !wait &&
            (headset.Get(HeadsetButton.TouchpadTouch) || headset.GetDown(HeadsetButton.TouchpadClick)))
        {
            var pad = headset.Touchpad();
            float x = Snap(pad.X), y = Snap(pad.Y);
            if (headset.GetDown(HeadsetButton.TouchpadClick))
            {
                // Snap has already turned anything past the edge into 1 or -1, so 0.6 turns right
                // while 0.3 toggles running. Height is not tested: a click at the top centre
                // toggles too.
                if (x < -Edge) TurnLeft();
                else if (x > Edge) TurnRight();
                else ToggleRunning();
            }
            moveDirection = new Vector3(x, y, moveDirection.Z);
        }
        else moveDirection = Vector3.Zero;

        if (_RBCC.Enabled) _RBCC._MoveInput = moveDirection;
    }

    /// <summary>
    /// Bounds are exclusive: 0.08 becomes 0, 0.4 stays 0.4, 0.55 stays 0.55 and 0.6 becomes 1.
    /// </summary>
    static float Snap(float value) => value switch
    {
        > -DeadZone and < DeadZone => 0,
        > Edge => 1,
        < -Edge => -1,
        _ => value,
    };

    void ToggleRunning()
    {
        if (_RBCC is null) return;
        if (_isRunning) _RBCC.WalkSpeed();
        else _RBCC.RunSpeed();
        _isRunning = !_isRunning;
    }

    /// <summary>
    /// Neither turn method checks the wait flag; Update does so before calling them.
    /// </summary>
    public void TurnLeft() => StartRoutine(SnapTurn(-SnapAngle));

    public void TurnRight() => StartRoutine(SnapTurn(SnapAngle));

    /// <summary>
    /// The rotation happens between closing and opening the eyes, so the jump is hidden. The whole
    /// turn takes about 0.2 seconds.
    /// </summary>
    IEnumerator<Wait> SnapTurn(float degrees)
    {
        wait = true;
        _Player?.CloseEyesFast();
        yield return Wait.Seconds(0.1);
        // Multiplying on the right turns about the eyes' own vertical axis; 45 degrees is about
        // 0.785 radians.
        if (_Player?._EyesTransform is { } eyes) eyes.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180);
        _Player?.OpenEyesFast();
        yield return Wait.Seconds(0.1);
        wait = false;
    }
}
