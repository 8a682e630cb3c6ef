using System.Numerics;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Game.interaction;

/// <summary>
/// A plain hinged door without an interactable: the key E swings it while the player is in range, which a
/// <see cref="Doorway"/> volume beside it reports. Its open flag changes when a swing arrives, not when it starts;
/// a press during a swing takes the swing over, so two swings never pull at the door and the flag says how it ends.
/// </summary>
public sealed class Door : Behaviour
{
    public enum rotOrient { Y_Axis_Up = 0, Z_Axis_Up = 1 }

    public rotOrient rotationOrientation = rotOrient.Y_Axis_Up;
    public float doorOpenAngle = 90;
    public float doorClosedAngle;
    public float speed = 10;
    public string doorOpenSound = "";
    public string doorCloseSound = "";
    public Quaternion doorOpen = Quaternion.Identity;
    public Quaternion doorClosed = Quaternion.Identity;
    public bool doorStatus;
    public bool playerInRange;

    Routine? _swing;

    protected override void Start()
    {
        if (Object.IsStatic)
        {
            Log.Debug("This door " + Object.Name + " has been set to static and won't be openable. Doorscript has been removed.");
            World.Destroy(this);
            // Removed at the end of the frame: until then it must not answer the key.
            Enabled = false;
            return;
        }
        var e = Transform.LocalEulerAngles;
        bool zAxisUp = rotationOrientation == rotOrient.Z_Axis_Up;
        doorOpen = DoorPose.Of(e, doorOpenAngle, zAxisUp);
        doorClosed = DoorPose.Of(e, doorClosedAngle, zAxisUp);
    }

    protected override void Update()
    {
        if (!playerInRange || !World.Input.GetKeyDown(KeyCode.E)) return;
        _swing?.Stop();
        _swing = StartRoutine(moveDoor(doorStatus ? doorClosed : doorOpen));
        var sound = doorStatus ? doorCloseSound : doorOpenSound;
        if (!string.IsNullOrEmpty(sound)) AudioSource.PlayClipAtPoint(World, sound, Transform.Position);
    }

    public IEnumerable<Wait> moveDoor(Quaternion target)
    {
        while (Rotations.Angle(Transform.LocalRotation, target) > 0.5f)
        {
            Transform.LocalRotation = Interpolate.Slerp(Transform.LocalRotation, target, Time.Delta * speed);
            yield return Wait.NextFrame;
        }
        doorStatus = target == doorOpen;
        yield return Wait.NextFrame;
    }
}
