using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.player;

/// <summary>
/// A weapon lying in the level. When the player takes it (its interactable runs <see cref="Action"/>), it
/// flies into the player's item tray at <see cref="lerpSpeed"/> metres per second and settles at its
/// resting pose there, unless the tray already holds something.
/// </summary>
public sealed class objWeapon : Behaviour
{
    public Renderer? myRen;
    public Collider? myCol;

    /// <summary>Level files may still carry it; the flight starts with <see cref="Action"/> alone.</summary>
    public bool flyToPlayer;

    /// <summary>Resting position inside the item tray.</summary>
    public Vector3 flytoPos;

    /// <summary>Resting rotation angles inside the item tray.</summary>
    public Vector3 pickupRotation;

    public Color origCol;

    /// <summary>Flight speed in metres per second.</summary>
    public float lerpSpeed = 1.7f;

    /// <summary>Seconds the flight takes.</summary>
    public float timeTakenDuringLerp = 1f;

    public bool _isLerping;
    public Vector3 _startPosition, _endPosition, _startRotation, _endRotation;

    /// <summary>Game time the flight began.</summary>
    public double _timeStartedLerping;

    protected override void Start()
    {
        myRen = Object.GetComponentInChildren<Renderer>(includeInactive: true);
        myCol = Object.GetComponentInChildren<Collider>(includeInactive: true);
        if (myRen is null || myCol is null)
        {
            Log.Debug("Renderer or Collider is missing on Item!");
            World.Destroy(this);
            return;
        }
        origCol = myRen.Material.Color;
    }

    /// <summary>Starts the flight into the item tray.</summary>
    public void Action()
    {
        if (myRen is null || myCol is null || IsDestroyed) return;
        if (World.FindWithTag(Tags.ItemTray) is not { } tray)
        {
            Log.Debug("objWeapon: no ItemTray to fly to");
            return;
        }
        if (tray.Transform.ChildCount > 0) return;

        myCol.Enabled = false;
        // A weapon that lay under physics must not fall out of the player's hands.
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        Transform.SetParent(tray.Transform, keepWorldPose: true);
        Object.Layer = Layers.UI;

        _startPosition = Transform.LocalPosition;
        _endPosition = flytoPos;
        // No speed in the level data: the weapon is in the tray at once.
        timeTakenDuringLerp = lerpSpeed > 0f ? Vector3.Distance(_startPosition, _endPosition) / lerpSpeed : 0f;
        _startRotation = Transform.LocalEulerAngles;
        _endRotation = pickupRotation;
        _timeStartedLerping = Time.Time;
        _isLerping = true;
    }

    protected override void FixedUpdate()
    {
        if (!_isLerping) return;
        // A weapon already at its resting place arrives at once.
        float t = timeTakenDuringLerp > 0f ? (float)((Time.Time - _timeStartedLerping) / timeTakenDuringLerp) : 1f;
        float blend = Math.Clamp(t, 0f, 1f);
        Transform.LocalPosition = Vector3.Lerp(_startPosition, _endPosition, blend);
        Transform.LocalEulerAngles = Vector3.Lerp(_startRotation, _endRotation, blend);
        if (t >= 1f) _isLerping = false;
    }

    /// <summary>Leaves the tray for the top of its hierarchy and is destroyed half a second later.</summary>
    public void DestroyThisItem()
    {
        _isLerping = false;
        var root = Transform.Root;
        if (root != Transform) Transform.SetParent(root, keepWorldPose: true);
        StartRoutine(DestroyLater());
    }

    IEnumerator<Wait> DestroyLater()
    {
        yield return Wait.Seconds(0.5);
        World.Destroy(Object);
    }
}
