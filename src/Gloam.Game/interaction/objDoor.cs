using System.Numerics;
using Gloam.Platform.Animation;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.interaction;

/// <summary>
/// A hinged door, the interactive kind under an <see cref="Interactable"/>. It swings 90 degrees away from
/// the side the player stands on (or always one way), turns its handle first when it has one, holds still
/// while the player stands in its doorway, and a door that opens when walked into closes itself once the
/// player has moved away. Scripted events and enemies open, close, lock and unlock it too.
/// </summary>
public sealed class objDoor : Behaviour
{
    public enum rotOrient { Y_Axis_Up = 0, Z_Axis_Up = 1 }

    /// <summary>The facing classes of <see cref="direct"/>: the world axis the door's forward vector is nearest.</summary>
    public const int FacesForward = 1, FacesBack = 2, FacesLeft = 3, FacesRight = 4;

    /// <summary>The values of <see cref="doorStatus"/>: closed, or open in the first or the second pose.</summary>
    public const int Closed = 0, OpenFirst = 1, OpenSecond = 2;

    public rotOrient rotationOrientation = rotOrient.Y_Axis_Up;
    public float doorOpenAngle;
    public float doorOpenAngle2;
    public float doorClosedAngle;
    public float speed = 7;
    public string doorOpenSound = "";
    public string doorOpenSound2 = "";
    public string doorCloseSound = "";
    public string doorCloseSound2 = "";
    public AudioSource? audSource;
    public Quaternion doorOpen = Quaternion.Identity;
    public Quaternion doorOpen2 = Quaternion.Identity;
    public Quaternion doorClosed = Quaternion.Identity;

    /// <summary>0 closed, 1 open in the first pose, 2 open in the second.</summary>
    public int doorStatus;

    public bool moving;
    public SceneObject? _GoPlayer;
    public Routine? moveRoutine;
    public Routine? closeDoorAutoRoutine;
    /// <summary>Which way the door faces, as <see cref="FacesForward"/> to <see cref="FacesRight"/>.</summary>
    public int direct;
    public bool invertDoorOpen;
    public bool onCollision;
    public bool _OnlyOneWay;
    public float _CloseDoorDistance = 1.7f;
    public bool PlayerCollision;

    protected override void Start()
    {
        onCollision = GetComponent<Interactable>()?.interactOnCollision ?? false;

        var f = Transform.Forward;
        direct = MathF.Abs(f.X) > MathF.Abs(f.Z) ? (f.X < 0 ? FacesLeft : FacesRight) : (f.Z > 0 ? FacesForward : FacesBack);

        float a = MathF.Round(Transform.LocalEulerAngles.Y, MidpointRounding.ToEven);
        doorClosedAngle = a;
        doorOpenAngle = invertDoorOpen ? a - 90 : a + 90;
        doorOpenAngle2 = _OnlyOneWay ? doorOpenAngle : invertDoorOpen ? a + 90 : a - 90;

        audSource = GetComponent<AudioSource>();
        _GoPlayer = World.FindWithTag(Tags.Playr);

        var e = Transform.LocalEulerAngles;
        doorOpen = Pose(e, doorOpenAngle);
        doorOpen2 = Pose(e, doorOpenAngle2);
        doorClosed = Pose(e, doorClosedAngle);
    }

    Quaternion Pose(Vector3 euler, float angle) => DoorPose.Of(euler, angle, rotationOrientation == rotOrient.Z_Axis_Up);

    /// <summary>Opens the door away from the player, or closes it (not a walked-into door, nor on a player in the doorway).</summary>
    public void Action()
    {
        _GoPlayer ??= World.FindWithTag(Tags.Playr);
        var d = _GoPlayer is null ? Vector3.Zero : _GoPlayer.Transform.Position - Transform.Position;
        if (doorStatus != Closed)
        {
            if (onCollision || PlayerCollision) return;
            StopMoves();
            PlayCloseAudio();
            moveRoutine = StartRoutine(moveDoor(doorClosed, speed, onCollision));
            doorStatus = Closed;
            return;
        }
        StopMoves();
        PlayOpenAudio();
        bool first = direct switch
        {
            FacesForward => d.Z > 0,
            FacesBack => d.Z < 0,
            FacesLeft => d.X < 0,
            FacesRight => d.X > 0,
            _ => false,
        };
        moveRoutine = StartRoutine(moveDoor(first ? doorOpen : doorOpen2, speed, onCollision));
        doorStatus = first ? OpenFirst : OpenSecond;
    }

    /// <summary>Closes the door, whoever stands where.</summary>
    public void Action2()
    {
        StopMoves();
        moveRoutine = StartRoutine(moveDoor(doorClosed, speed, onCollision));
        doorStatus = Closed;
        PlayCloseAudio();
    }

    /// <summary>Opens the door to its first pose; it does not close itself afterwards.</summary>
    public void OpenDoorManual()
    {
        StopMoves();
        moveRoutine = StartRoutine(moveDoor(doorOpen, speed, false));
        doorStatus = OpenFirst;
        PlayOpenAudio();
    }

    void StopMoves()
    {
        StopRoutine(moveRoutine);
        StopRoutine(closeDoorAutoRoutine);
    }

    public void LockDoor() => SetLocked(true);

    public void UnlockDoor() => SetLocked(false);

    void SetLocked(bool locked)
    {
        if (GetComponent<Interactable>() is { } interactable) interactable.locked = locked;
    }

    public void PlayOpenAudio() => Play(World.Random.Range(0, 1) == 0 ? doorOpenSound : doorOpenSound2);

    public void PlayCloseAudio() => Play(World.Random.Range(0, 1) == 0 ? doorCloseSound : doorCloseSound2);

    void Play(string clip)
    {
        if (audSource is not null && !string.IsNullOrEmpty(clip)) audSource.PlayOneShot(clip);
    }

    public IEnumerable<Wait> moveDoor(Quaternion target, float newSpeed, bool closeAuto)
    {
        // A swing from rest turns the handle first; a new command during a swing goes straight on.
        if (!moving && Object.GetComponentInChildren<Animation>() is { } handle && handle.Play())
            yield return Wait.Seconds(0.4);
        moving = true;
        if (closeAuto && (Interpolate.SamePose(target, doorOpen) || Interpolate.SamePose(target, doorOpen2)))
            closeDoorAutoRoutine = StartRoutine(closeDoorAuto());
        while (true)
        {
            if (Rotations.Angle(Transform.LocalRotation, target) <= 0.03f)
            {
                Transform.LocalRotation = target;
                moving = false;
                yield return Wait.NextFrame;
                yield break;
            }
            if (!PlayerCollision) Transform.LocalRotation = Interpolate.Lerp(Transform.LocalRotation, target, Time.Delta * newSpeed);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Closes a walked-into door once the player is farther than <see cref="_CloseDoorDistance"/> across the floor.</summary>
    public IEnumerable<Wait> closeDoorAuto()
    {
        while (true)
        {
            yield return Wait.Seconds(0.1);
            bool away = false;
            if (_GoPlayer is { IsDestroyed: false } player)
            {
                var p = player.Transform.Position;
                var here = Transform.Position;
                away = Vector3.Distance(here, new Vector3(p.X, here.Y, p.Z)) > _CloseDoorDistance;
            }
            yield return Wait.NextFrame;
            if (away)
            {
                Action2();
                yield break;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Playr) PlayerEnter();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag == Tags.Playr) PlayerExit();
    }

    /// <summary>The player stepped into the doorway (its own trigger volume, or a <see cref="Doorway"/> beside it).</summary>
    internal void PlayerEnter()
    {
        PlayerCollision = true;
        Log.Debug("PlayerEnter");
    }

    internal void PlayerExit()
    {
        PlayerCollision = false;
        Log.Debug("PlayerExit");
    }
}
