using System.Numerics;
using Gloam.Platform.Animation;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.interaction;

/// <summary>
/// A pick-up that goes into the inventory: acted on, it flies into the row below the player's view, shrinks
/// to the row's standard size and loses its colliders. From the row it can be presented in front of the
/// player (when the player looks at what it unlocks), sent back, used and finally destroyed. Items are known
/// by the name of their scene object.
/// </summary>
public sealed class objItemInventory : Behaviour
{
    /// <summary>Every item in the row measures this much along its largest side.</summary>
    const float RowSize = 0.15f;

    public List<Collider> _Colliders = new();
    public int _CollisionCount;
    public List<MeshRenderer> _MeshRenderers = new();
    public List<SpriteRenderer> _SpriteRenderers = new();
    public SceneObject? _originalParent;
    public float _lerpTime = 0.5f;
    public bool _isLerping;
    public Vector3 _targetPosition;
    public Inventory? _inventory;
    public Interactable? _Interactable;
    public bool _inInventory;
    public Vector3 _originalScale;
    public Vector3 _calculatedScale;
    public Routine? _FadeRoutine;
    public Vector3 _InvPosition;
    public Vector3 _InventoryRotation;
    public Vector3 _GrabPosition;
    public Vector3 _GrabRotation;
    public Vector3 _CalcInvPosition;
    public int _useableCounter = 1;
    public bool _isFading;
    public Animator? _Animator;
    public Routine? _LerpLatencyRoutine;
    public Routine? _MoveRoutine;

    protected override void Awake()
    {
        _Colliders = Object.GetComponents<Collider>();
        _MeshRenderers = Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        _SpriteRenderers = Object.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        _Animator = Object.GetComponentInChildren<Animator>(includeInactive: true);
        _originalParent = Transform.Parent?.Object;
        _Interactable = GetComponent<Interactable>();
        _originalScale = Transform.LocalScale;
        _calculatedScale = CalcInventoryScale();
        _inventory = FindInventory();
    }

    Inventory? FindInventory() => World.FindWithTag(Tags.Playr)?.GetComponentInChildren<Inventory>(includeInactive: true);

    /// <summary>The local scale at which the largest side of the item's first mesh measures the row's standard size.</summary>
    public Vector3 CalcInventoryScale()
    {
        if (_MeshRenderers.Count == 0) return Transform.LocalScale;
        var size = MeshBounds.WorldSize(_MeshRenderers[0]);
        float largest = size.X > size.Y && size.X > size.Z ? size.X : size.Y > size.X && size.Y > size.Z ? size.Y : size.Z;
        return largest > 0 ? Transform.LocalScale * (RowSize / largest) : Transform.LocalScale;
    }

    /// <summary>Taken by the player: the item joins the inventory, once.</summary>
    public void Action()
    {
        _inventory ??= FindInventory();
        if (_inInventory || _inventory is null) return;
        _inventory.AddItem(this);
        _inInventory = true;
    }

    /// <summary>Flies to its place in the row; only the slot's x counts, the item's own offset gives the rest.</summary>
    public void Pickup(Vector3 _toPosition)
    {
        _CalcInvPosition = new Vector3(_toPosition.X + _InvPosition.X, _InvPosition.Y, _InvPosition.Z);
        LerpToPosition(_CalcInvPosition, _InventoryRotation, _calculatedScale);
        _Interactable?.DestroyIcon();
        DisableColliders();
    }

    public void Drop()
    {
        LerpStop();
        if (_originalParent is not null) Transform.SetParent(_originalParent.Transform, keepWorldPose: true);
        else Transform.SetParent(null, keepWorldPose: true);
        EnableColliders();
    }

    public void LerpToPosition(Vector3 _toPosition, Vector3 _toRotation, Vector3 _toScale)
    {
        StopRoutine(_LerpLatencyRoutine);
        StopRoutine(_MoveRoutine);
        _MoveRoutine = StartRoutine(LerpRoutine(_toPosition, _toRotation, _toScale, _lerpTime));
    }

    /// <summary>
    /// The move counts physics steps, not frame time: it takes the same number of frames at any frame rate,
    /// which keeps the row's glide in step with the menu's.
    /// </summary>
    public IEnumerable<Wait> LerpRoutine(Vector3 _toPosition, Vector3 _toRotation, Vector3 _toScale, float duration)
    {
        _isLerping = true;
        _targetPosition = _toPosition;
        float elapsed = 0;
        var startPosition = Transform.LocalPosition;
        var startRotation = Rotations.FromEuler(Transform.LocalEulerAngles);
        var targetRotation = Rotations.FromEuler(_toRotation);
        var startScale = Transform.LocalScale;
        while (elapsed < duration)
        {
            float t = elapsed / duration;
            Transform.LocalPosition = Interpolate.Lerp(startPosition, _toPosition, t);
            Transform.LocalRotation = Interpolate.Lerp(startRotation, targetRotation, t);
            Transform.LocalScale = Interpolate.Lerp(startScale, _toScale, t);
            elapsed += (float)GameTime.FixedDelta;
            yield return Wait.NextFrame;
        }
        Transform.LocalPosition = _toPosition;
        Transform.LocalRotation = targetRotation;
        Transform.LocalScale = _toScale;
        _isLerping = false;
        yield return Wait.NextFrame;
    }

    /// <summary>Goes back to a row pose after a pause, once any "Use" clip is over, and hides again if the row is hidden by then.</summary>
    public IEnumerable<Wait> LerpToPositionLatency(Vector3 _Position, Vector3 _Rotation, Vector3 _Scale, float wait)
    {
        yield return Wait.Seconds(wait);
        while (PlaysUse()) yield return Wait.NextFrame;
        LerpToPosition(_Position, _Rotation, _Scale);
        if (_inventory is not { _fadeIN: true }) FadeOut();
    }

    bool PlaysUse() => _Animator is { IsActiveAndEnabled: true } && _Animator.CurrentClipName == "Use";

    public void LerpStop()
    {
        StopRoutine(_MoveRoutine);
        _isLerping = false;
    }

    public bool IsBusy() => _isLerping;

    public Vector3 GetTargetPosition() => _targetPosition;

    public IEnumerable<Wait> FadeToAlpha(float aValue, float aTime)
    {
        _isFading = true;
        float start = _MeshRenderers.Count > 0 ? _MeshRenderers[0].Material.Color.A : 1;
        float last = start;
        foreach (var wait in AlphaFade.Run(Time, start, aValue, aTime, alpha => SetAlpha(last = alpha))) yield return wait;
        if (AlphaFade.Reached(last, aValue)) SetAlpha(aValue);
        _isFading = false;
    }

    public void SetAlpha(float aValue)
    {
        foreach (var renderer in _MeshRenderers) AlphaFade.SetAlpha(renderer.Material, aValue);
        foreach (var sprite in _SpriteRenderers) sprite.Color = sprite.Color with { A = aValue };
    }

    public void FadeOut()
    {
        StopRoutine(_FadeRoutine);
        _FadeRoutine = StartRoutine(FadeToAlpha(0, 0.5f));
    }

    public void FadeIn()
    {
        StopRoutine(_FadeRoutine);
        _FadeRoutine = StartRoutine(FadeToAlpha(1, 0.5f));
    }

    /// <summary>Comes forward to the middle of the view at full size: the player owns what unlocks the thing in focus.</summary>
    public void Grab()
    {
        float rowShift = Transform.Parent?.LocalPosition.X ?? 0;
        LerpToPosition(new Vector3(-rowShift, 0, 0.4f) + _GrabPosition, _GrabRotation, _originalScale);
        FadeIn();
        _Animator?.CrossFadeInFixedTime("GrabIdle", 0.1f);
    }

    public void ExitGrab(bool _fadeOut)
    {
        // Whether to hide is decided when the item is back, from the row as it is then.
        StopRoutine(_LerpLatencyRoutine);
        _LerpLatencyRoutine = StartRoutine(LerpToPositionLatency(_CalcInvPosition, _InventoryRotation, _calculatedScale, 0.3f));
    }

    /// <summary>One use: true when the item stays, false when that was its last use (it is destroyed).</summary>
    public bool Use()
    {
        _Animator?.Play("Use");
        return ItemUses.TakeOne(ref _useableCounter, Destroy);
    }

    public void UseUp()
    {
        _Animator?.Play("Use");
        Destroy();
    }

    /// <summary>Goes back to its place in the level, lets its "Use" clip finish, fades and is gone.</summary>
    public void Destroy()
    {
        if (_originalParent is not null) Transform.SetParent(_originalParent.Transform, keepWorldPose: true);
        else Transform.SetParent(null, keepWorldPose: true);
        DisableColliders();
        StartRoutine(WaitToDestroy());
    }

    public IEnumerable<Wait> WaitToDestroy()
    {
        yield return Wait.Seconds(1);
        while (PlaysUse()) yield return Wait.NextFrame;
        FadeOut();
        while (_isFading) yield return Wait.NextFrame;
        World.Destroy(Object);
    }

    public void EnableColliders()
    {
        foreach (var collider in _Colliders) collider.Enabled = true;
    }

    public void DisableColliders()
    {
        foreach (var collider in _Colliders) collider.Enabled = false;
    }

    public void SetLayerStandard() => SetLayer(Layers.Item);

    public void SetLayerUI() => SetLayer(Layers.UI);

    void SetLayer(int layer)
    {
        Object.Layer = layer;
        foreach (var child in Transform.Children) child.Object.Layer = layer;
    }

    // The overlap count is kept as the item's trigger reports it; nothing asks for it while it is an inventory item.
    protected override void OnTriggerEnter(Collider other)
    {
        if (Counts(other)) _CollisionCount++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Counts(other)) _CollisionCount--;
    }

    static bool Counts(Collider other) => other.Object.Tag is not (Tags.AvCollider or Tags.Playr or Tags.InteractionHint);
}
