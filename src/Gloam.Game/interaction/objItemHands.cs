/*
 * Moves a carried item between the level and the hand, and ends its life once it is used up.
 * Action offers the item to the player's Hand; Pickup and Drop then switch the body, the colliders
 * and the icon between held and loose. Poses are local to the current parent, and moves started
 * through LerpToPosition replace one another, with _isLerping reporting them through IsBusy. Use
 * and UseUp lead to Destroy, which waits for the clip and the fade before the object is removed.
 * Trigger callbacks keep the overlap count behind IsColliding.
 */
using System.Numerics;
using Gloam.Platform.Animation;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.interaction;

/// <summary>
/// A thing carried in the hand: a lantern, a crowbar, a key. It has a rigid body; while held the body is
/// kinematic, its colliders are triggers (so it can tell when it is pushed into a wall and may not be put
/// down there) and it glides to its pose in the hand. Put down, it falls where it is.
/// </summary>
public sealed class objItemHands : Behaviour
{
    public Vector3 _HandPosition;
    public Vector3 _HandRotation;
    public Vector3 _GrabRotation;
    public Vector3 _GrabPosition;
    public List<Collider> _Colliders = new();
    public int _CollisionCount;
    public Rigidbody? _Rigidbody;
    /// <summary>
    /// The object's own renderer, or else one found beneath it; fades, Hide and Show act on this
    /// one alone.
    /// </summary>
    public Renderer? _Renderer;
    public Animator? _Animator;
    /// <summary>
    /// Parent at Awake, to which Drop and Destroy return the item; null puts it at the top level.
    /// </summary>
    public SceneObject? _originalParent;
    public float _lerpTime = 0.5f;
    public bool _isLerping;
    public Hand? _hand;
    public int _useableCounter = 1;
    public bool _isFading;
    public Routine? _FadeRoutine;
    public Routine? _LerpLatencyRoutine;
    public Routine? _MoveRoutine;
    public Interactable? _Interactable;

    protected override void Awake()
    {
        _Colliders = Object.GetComponents<Collider>();
        _Rigidbody = GetComponent<Rigidbody>() ?? Object.AddComponent<Rigidbody>();
        _Renderer = GetComponent<Renderer>() ?? Object.GetComponentInChildren<Renderer>(includeInactive: true);
        _Animator = Object.GetComponentInChildren<Animator>(includeInactive: true);
        _originalParent = Transform.Parent?.Object;
        _Interactable = Object.GetComponentInChildren<Interactable>(includeInactive: true);
    }

    protected override void Start() => _hand = FindHand();

    Hand? FindHand() => World.FindWithTag(Tags.Playr)?.GetComponentInChildren<Hand>(includeInactive: true);

    public void Action()
    {
        // Searches again if Start found no hand; with still none, the action does nothing.
        _hand ??= FindHand();
        _hand?.NewItem(this);
    }

    /// <summary>
    /// Does not set the parent itself: the glide goes to a local pose, so the item must already
    /// hang under the hand for _HandPosition to mean a place in it.
    /// </summary>
    public void Pickup()
    {
        if (_Rigidbody is not null)
        {
            _Rigidbody.IsKinematic = true;
            _Rigidbody.Velocity = Vector3.Zero;
            _Rigidbody.AngularVelocity = Vector3.Zero;
        }
        _Interactable?.DestroyIcon();
        _Animator?.CrossFadeInFixedTime("GrabIdle", 0.3f);
        _CollisionCount = 0; // counted afresh from the moment the colliders become triggers
        SetTriggers(true);
        LerpToPosition(_HandPosition, _HandRotation, _lerpTime);
    }

    public void Drop()
    {
        // A return still pending from ExitGrab would otherwise start after the drop and pull the
        // item to its hand pose, now measured from the level parent.
        StopRoutine(_LerpLatencyRoutine);
        Transform.SetParent(_originalParent?.Transform, keepWorldPose: true);
        LerpStop();
        if (_Rigidbody is not null)
        {
            _Rigidbody.IsKinematic = false;
            _Rigidbody.Velocity = Vector3.Zero;
            _Rigidbody.AngularVelocity = Vector3.Zero;
        }
        _Interactable?.GenerateIcon(false);
        _Animator?.CrossFadeInFixedTime("Idle", 0.3f);
        SetTriggers(false);
    }

    void SetTriggers(bool trigger)
    {
        foreach (var collider in _Colliders) collider.IsTrigger = trigger;
    }

    public void LerpToPosition(Vector3 _toPosition, Vector3 _toRotation, float inTime)
    {
        StopRoutine(_LerpLatencyRoutine);
        StopRoutine(_MoveRoutine);
        // Set here rather than in the routine, so IsBusy is true as soon as a move is asked for.
        _isLerping = true;
        _MoveRoutine = StartRoutine(LerpRoutine(_toPosition, _toRotation, inTime));
    }

    /// <summary>Counts physics steps rather than frame time, as the inventory's moves do.</summary>
    public IEnumerable<Wait> LerpRoutine(Vector3 _toPosition, Vector3 _toRotation, float inTime)
    {
        // Start pose is read once and kept, so t measures an even path from a fixed point,
        // wherever an interrupted move left the item.
        var startPosition = Transform.LocalPosition;
        var startRotation = Rotations.FromEuler(Transform.LocalEulerAngles);
        var targetRotation = Rotations.FromEuler(_toRotation);
        float elapsed = 0;
        // With inTime 0.5 and a fixed step of 0.02, say, the glide takes about 25 frames. An
        // inTime of 0 skips the loop, and with it the division, and goes straight to the target.
        while (elapsed < inTime)
        {
            float t = elapsed / inTime;
            Transform.LocalPosition = Interpolate.Lerp(startPosition, _toPosition, t);
            Transform.LocalRotation = Interpolate.Lerp(startRotation, targetRotation, t);
            elapsed += (float)GameTime.FixedDelta;
            yield return Wait.NextFrame;
        }
        // The last t in the loop is below 1, so the exact pose has to be set here.
        Transform.LocalPosition = _toPosition;
        Transform.LocalRotation = targetRotation;
        _isLerping = false;
    }

    public IEnumerable<Wait> LerpToPositionLatency(Vector3 _Position, Vector3 _Rotation, float wait)
    {
        yield return Wait.Seconds(wait);
        // LerpToPosition stops _LerpLatencyRoutine, which is this routine when ExitGrab started
        // it; keep the call last, as steps after it could be lost.
        LerpToPosition(_Position, _Rotation, _lerpTime);
    }

    public void LerpStop()
    {
        StopRoutine(_MoveRoutine);
        // The stopped routine can't clear the flag itself. A delayed return is not touched here,
        // which is why Drop stops that separately.
        _isLerping = false;
    }

    public bool IsBusy() => _isLerping;

    /// <summary>Comes a little forward to show that it fits what the player looks at.</summary>
    public void Grab() => LerpToPosition(_HandPosition + new Vector3(0, 0, 0.1f) + _GrabPosition, _GrabRotation, _lerpTime);

    public void ExitGrab()
    {
        // A repeated call starts the 0.9 s pause over instead of queuing a second return. A
        // forward move from Grab runs on meanwhile.
        StopRoutine(_LerpLatencyRoutine);
        _LerpLatencyRoutine = StartRoutine(LerpToPositionLatency(_HandPosition, _HandRotation, 0.9f));
    }

    /// <summary>One use: true when the item stays, false when that was its last use (it is destroyed).</summary>
    public bool Use()
    {
        _Animator?.CrossFadeInFixedTime("Use", 0.01f);
        // The counter goes by reference so that the helper can change it, and Destroy is handed
        // over to be run on the last use.
        return ItemUses.TakeOne(ref _useableCounter, Destroy);
    }

    /// <summary>
    /// Ends the item whatever _useableCounter still holds.
    /// </summary>
    public void UseUp()
    {
        _Animator?.CrossFadeInFixedTime("Use", 0.01f);
        Destroy();
    }

    /// <summary>Leaves the hand for its place in the level, lets its "Use" clip finish, fades and is gone.</summary>
    public void Destroy()
    {
        Transform.SetParent(_originalParent?.Transform, keepWorldPose: true);
        // Colliders go off at once, because the object itself lives on for a second or more while
        // the clip and the fade play.
        DisableColliders();
        StartRoutine(WaitToDestroy());
    }

    public IEnumerable<Wait> WaitToDestroy()
    {
        yield return Wait.Seconds(1);
        while (_Animator is { IsActiveAndEnabled: true } && _Animator.CurrentClipName == "Use") yield return Wait.NextFrame;
        // Removal hangs on _isFading: FadeToAlpha must have set it by the time the loop below
        // first looks, and must clear it for the loop to end.
        FadeOut();
        while (_isFading) yield return Wait.NextFrame;
        World.Destroy(Object);
    }

    public IEnumerable<Wait> FadeToAlpha(float aValue, float aTime)
    {
        _isFading = true;
        // Starting from the present alpha lets a fade that replaces another carry on without a
        // jump. With no renderer, start equals the target.
        float start = _Renderer?.Material.Color.A ?? aValue;
        foreach (var wait in AlphaFade.Run(Time, start, aValue, aTime, SetAlpha)) yield return wait;
        _isFading = false;
    }

    public void SetAlpha(float aValue)
    {
        if (_Renderer is not null) AlphaFade.SetAlpha(_Renderer.Material, aValue);
    }

    public void FadeOut()
    {
        // Two fades running together would both write the alpha, and the first to finish would
        // clear _isFading for the other.
        StopRoutine(_FadeRoutine);
        _FadeRoutine = StartRoutine(FadeToAlpha(0, 0.5f));
    }

    public void FadeIn()
    {
        StopRoutine(_FadeRoutine);
        _FadeRoutine = StartRoutine(FadeToAlpha(1, 0.5f));
    }

    /// <summary>Something solid overlaps the held item: it may not be put down here.</summary>
    public bool IsColliding() => _CollisionCount > 0;

    public void Hide()
    {
        if (_Renderer is not null) _Renderer.Enabled = false;
    }

    public void Show()
    {
        if (_Renderer is not null) _Renderer.Enabled = true;
    }

    public void EnableIsTrigger()
    {
        if (_Rigidbody is not null)
        {
            // Trigger colliders no longer hold the item up, so gravity goes off too; unlike
            // Pickup, this leaves IsKinematic as it was.
            _Rigidbody.UseGravity = false;
            _Rigidbody.Velocity = Vector3.Zero;
        }
        SetTriggers(true);
    }

    public void EnableColliders()
    {
        foreach (var collider in _Colliders) collider.Enabled = true;
    }

    public void DisableColliders()
    {
        foreach (var collider in _Colliders) collider.Enabled = false;
    }

    public void SetLayerUI()
    {
        Object.Layer = Layers.UI;
        foreach (var child in Transform.Children) child.Object.Layer = Layers.UI;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Solid(other)) _CollisionCount++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Pickup resets the count, so an exit can arrive for an overlap that was never counted.
        // Without the check the count would drop to -1, the next wall would only bring it to 0,
        // and IsColliding would report a free spot.
        if (Solid(other) && _CollisionCount > 0) _CollisionCount--;
    }

    /// <summary>
    /// Enter and exit must share this test, or the count would drift. Other triggers and the three
    /// tags, the player's among them, do not block putting the item down.
    /// </summary>
    static bool Solid(Collider other) =>
        !other.IsTrigger && other.Object.Tag is not (Tags.AvCollider or Tags.Playr or Tags.InteractionHint);
}
