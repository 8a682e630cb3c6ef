using System.Numerics;
using Gloam.Game.antagonists;
using Gloam.Game.player;
using Gloam.Platform.Animation;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.interaction;

/// <summary>
/// The player's hand: it carries at most one hand item in its child "Slot", takes and puts down items,
/// answers the scanner's and the interactables' questions about what it holds, and plays the hand model's
/// animation states. It rests lowered and pulled back from its pose in the rig, gliding there every step.
/// </summary>
public sealed class Hand : Behaviour
{
    static readonly Vector3 LoweredBy = new(0, -0.15f, -0.1f);

    public Animator? _Animator;
    public Vector3 _OriginalPosition;
    public Vector3 _HiddenPosition;
    public Vector3 _TargetPosition;
    public float speed = 9;
    public SceneObject? _handSlot;
    public objItemHands? _itemInHand;
    public LayerMask _layers;

    /// <summary>The player's gun, held in this hand when it is shown.</summary>
    public Gun? _Gun;

    protected override void Start()
    {
        _Gun = Object.GetComponentInChildren<Gun>(includeInactive: true);
        _Animator = Object.GetComponentInChildren<Animator>(includeInactive: true);
        _OriginalPosition = Transform.LocalPosition;
        _HiddenPosition = _TargetPosition = _OriginalPosition + LoweredBy;
        Transform.LocalPosition = _TargetPosition;
        _handSlot = Object.Find("Slot");
        if (_handSlot is null) Log.Debug("Hand: child Slot missing, items are carried in the hand itself");
        _layers = LayerMask.Of(Layers.Default);
    }

    protected override void FixedUpdate() =>
        Transform.LocalPosition = Interpolate.Lerp(Transform.LocalPosition, _TargetPosition, (float)GameTime.FixedDelta * speed);

    /// <summary>Takes an item, putting down the one held if it can be; a moving item is not taken.</summary>
    public void NewItem(objItemHands _item)
    {
        if (_item.IsBusy()) return;
        if (_itemInHand is null || DropItem()) EquipItem(_item);
    }

    public void EquipItem(objItemHands _item)
    {
        if (_itemInHand is not null) return;
        _itemInHand = _item;
        _item.Transform.SetParent((_handSlot ?? Object).Transform, keepWorldPose: true);
        _item.Pickup();
    }

    /// <summary>Puts the held item down, unless there is no ground below it or it is pushed into something.</summary>
    public bool DropItem()
    {
        if (_itemInHand is null) return false;
        var physics = World.GetService<PhysicsWorld>();
        bool ground = physics is not null && physics.Raycast(_itemInHand.Transform.Position, -Vector3.UnitY, out _, 20, _layers);
        if (!ground || _itemInHand.IsColliding()) return false;
        _itemInHand.Drop();
        _itemInHand = null;
        return true;
    }

    public bool CheckForItem() => Held() is not null;

    /// <summary>Presents the held item when it is the one named.</summary>
    public void GrabItem(string name)
    {
        if (Held() is { } item && item.Object.Name == name) item.Grab();
    }

    public void ExitGrabItem() => Held()?.ExitGrab();

    /// <summary>Uses the held item (the caller has checked its name): whole, or one use of it.</summary>
    public void UseItem(string _name, bool _useUp)
    {
        if (Held() is not { } item) return;
        if (_useUp)
        {
            item.UseUp();
            _itemInHand = null;
        }
        else if (!item.Use()) _itemInHand = null;
    }

    public bool CheckForItemName(string _itemname) => Held() is { } item && item.Object.Name == _itemname;

    /// <summary>Whatever the hand holds serves as a weapon, and so does the gun when it is shown.</summary>
    public bool CheckForGun() => CheckForItem() || _Gun is { _Active: true };

    /// <summary>
    /// A shot at an enemy. With the gun shown the gun must fire it (spending a round and waking the enemies
    /// nearby), so a gun cooling down or empty misses; whatever else the hand holds always hits.
    /// </summary>
    public bool Shoot(IEnemy _enemy)
    {
        if (_Gun is not { _Active: true } gun) return true;
        if (!gun.Shoot(_enemy as Enemy)) return false;
        Animation_Shoot();
        return true;
    }

    public void Hide() => Held()?.Hide();

    public void Show() => Held()?.Show();

    public void AimEnemy()
    {
        if (CheckForItem()) Animation_Hold();
    }

    // An item destroyed by something else (an event clearing it away) no longer counts as held.
    objItemHands? Held()
    {
        if (_itemInHand is { IsDestroyed: true }) _itemInHand = null;
        return _itemInHand;
    }

    public void Animation_Hold() => CrossFade("Hand_Hold", 0.1f);
    public void Animation_Push() => CrossFade("Hand_Push", 0.04f);
    public void Animation_Grab() => CrossFade("Hand_Grab", 0.03f);
    public void Animation_Look() => CrossFade("Hand_Look", 0.03f);
    public void Animation_Show() => CrossFade("Hand_Show", 0.03f);
    public void Animation_Press() => CrossFade("Hand_Press", 0.03f);
    public void Animation_Idle() => CrossFade("Hand_Idle", 0.04f);
    public void Animation_Reload() => CrossFade("Hand_Reload", 0.005f);

    public void Animation_Shoot() => CrossFade(World.Random.Range(0, 2) switch
    {
        0 => "Hand_Shoot1",
        1 => "Hand_Shoot2",
        _ => "Hand_Shoot3",
    }, 0.001f);

    void CrossFade(string state, float seconds) => _Animator?.CrossFadeInFixedTime(state, seconds);
}
