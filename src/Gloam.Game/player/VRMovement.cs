using System.Numerics;
using Gloam.Game.interaction;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.player;

/// <summary>
/// Gaze walking: looking down between 15° and 70° walks forward, at walking speed in the band from 15° to
/// 35° and at running speed from 35° to 70°; looking up or further down stops. The scanner holds the walk
/// while the gaze rests on something it can act on.
/// </summary>
public sealed class VRMovement : Behaviour
{
    /// <summary>Head pitch, downward positive, in degrees: the edges of the walk and run bands.</summary>
    public const float MaxWalkAngle = 15;
    public const float MinWalkAngle = 35;
    public const float MinRunAngle = 70;

    /// <summary>In the walk band (else the run band).</summary>
    public bool _Walkmode;

    public bool allowMovement = true;
    public RBCharacterController? _RBCC;

    public Interactions? _Interactions;

    public bool moveForward;

    /// <summary>Start and stop by an editor-bound touch action instead of by head pitch.</summary>
    public bool UseTouchButton;

    Camera? _camera;

    protected override void Awake() => _RBCC = GetComponent<RBCharacterController>();

    protected override void Start()
    {
        _RBCC?.SetSpeed(0);
        _Walkmode = true;
        _Interactions = Object.GetComponentInChildren<Interactions>(includeInactive: true);
    }

    protected override void Update()
    {
        if (_RBCC is null) return;
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.Main(World);
        if (!allowMovement || _camera is null)
        {
            _RBCC._MoveInput = Vector3.Zero;
            return;
        }

        float pitch = _camera.Transform.EulerAngles.X;
        if (!UseTouchButton)
        {
            if (!moveForward && pitch is >= MaxWalkAngle and <= MinRunAngle) moveForward = true;
            else if (moveForward && (pitch <= MaxWalkAngle || pitch >= MinRunAngle)) SetMove(false);
        }

        if (_Walkmode && pitch is >= MinWalkAngle and <= MinRunAngle)
        {
            _Walkmode = false;
            _RBCC.FadeToSpeed(false, 0.8f);
            Log.Debug("RunMode");
        }
        else if (!_Walkmode && pitch is >= MaxWalkAngle and <= MinWalkAngle)
        {
            _Walkmode = true;
            _RBCC.FadeToSpeed(true, 0.8f);
            Log.Debug("WalkMode");
        }

        // The forward part grows with the downward pitch: the sine of it, 0.26 at 15°, 0.94 at 70°.
        _RBCC._MoveInput = moveForward ? new Vector3(0, -_camera.Transform.Forward.Y, 0) : Vector3.Zero;
    }

    public void SetMove(bool newState)
    {
        moveForward = newState;
        if (!newState) _RBCC?.SetSpeed(0);
    }

    /// <summary>Toggles walking, for the editor-bound touch action.</summary>
    public void Action()
    {
        if (moveForward) SetMove(false);
        else moveForward = true;
    }

    public void AllowMovement(bool status) => allowMovement = status;
}
