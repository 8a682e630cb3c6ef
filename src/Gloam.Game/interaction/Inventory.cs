using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.interaction;

/// <summary>
/// The row of carried items under the inventory menu: it keeps them oldest first, lays them out along its
/// local x, slides itself sideways so that the row stays centred where it started, finds items by name and
/// uses them up.
/// </summary>
public sealed class Inventory : Behaviour
{
    public List<objItemInventory> _items = new();
    public Vector3 _originalPosition;
    public float _itemSlotSize = 0.15f;
    public float _timeStartedLerping;
    public float _speed = 0.4f;
    public float _lerpSpeed = 1.7f;
    public float _timeTakenDuringLerp = 1;
    public bool _isLerping;
    public Vector3 _startPosition;
    public Vector3 _targetPosition;
    public objItemInventory? _lastFoundItem;
    public bool _fadeIN;

    protected override void Start() => _originalPosition = Transform.LocalPosition;

    public void AddItem(objItemInventory newItem)
    {
        Prune();
        newItem.Transform.SetParent(Transform, keepWorldPose: true);
        if (_fadeIN) newItem.FadeIn();
        else newItem.FadeOut();
        var slot = _items.Count == 0 ? Vector3.Zero : _items[^1].GetTargetPosition() + new Vector3(_itemSlotSize, 0, 0);
        newItem.Pickup(slot);
        _items.Add(newItem);
        LerpToPosition(CalcInventoryPosition());
    }

    /// <summary>Where the row goes so that the middle between its first and last item sits where it started.</summary>
    public Vector3 CalcInventoryPosition()
    {
        if (_items.Count < 2) return _originalPosition;
        Log.Debug("Reset Inventory Position");
        float middle = (_items[0].GetTargetPosition().X + _items[^1].GetTargetPosition().X) / 2;
        return new Vector3(_originalPosition.X - middle, _originalPosition.Y, _originalPosition.Z);
    }

    public void LerpToPosition(Vector3 _toPosition)
    {
        _startPosition = Transform.LocalPosition;
        _targetPosition = _toPosition;
        _lerpSpeed = _speed;
        _timeStartedLerping = (float)Time.Time;
        _timeTakenDuringLerp = Vector3.Distance(_startPosition, _targetPosition) / _lerpSpeed;
        _isLerping = true;
    }

    protected override void FixedUpdate()
    {
        if (!_isLerping) return;
        float t = _timeTakenDuringLerp > 0 ? ((float)Time.Time - _timeStartedLerping) / _timeTakenDuringLerp : 1;
        Transform.LocalPosition = Interpolate.Slerp(_startPosition, _targetPosition, t);
        if (t >= 1) _isLerping = false;
    }

    /// <summary>Presents the item of this name in front of the player.</summary>
    public void GrabItem(string searchName)
    {
        if (FindItem(searchName) is not { } item) return;
        item.Grab();
        _lastFoundItem = item;
    }

    /// <summary>Sends a presented item back to the row.</summary>
    public void ExitGrabItem()
    {
        if (_lastFoundItem is null) return;
        _lastFoundItem.ExitGrab(!_fadeIN);
        _lastFoundItem = null;
    }

    /// <summary>Uses the first item of this name: whole when <paramref name="_useUp"/>, otherwise one use of it.</summary>
    public void UseItem(string _itemName, bool _useUp)
    {
        int i = FindItemCount(_itemName);
        if (i < 0) return;
        var item = _items[i];
        if (!_useUp && item.Use()) return;
        if (_useUp) item.UseUp();
        if (item == _lastFoundItem) _lastFoundItem = null;
        // The others keep their places; the gap closes when the next item arrives.
        _items.RemoveAt(i);
    }

    public objItemInventory? FindItem(string searchName)
    {
        Prune();
        return _items.Find(item => item.Object.Name == searchName);
    }

    /// <summary>The index of the first item of this name, or -1.</summary>
    public int FindItemCount(string searchName)
    {
        Prune();
        return _items.FindIndex(item => item.Object.Name == searchName);
    }

    public bool CheckForItemName(string searchName) => FindItem(searchName) is not null;

    public void FadeInItems()
    {
        _fadeIN = true;
        foreach (var item in Live()) item.FadeIn();
    }

    /// <summary>Hides the row; a presented item stays in view.</summary>
    public void FadeOutItems()
    {
        _fadeIN = false;
        foreach (var item in Live())
            if (item != _lastFoundItem) item.FadeOut();
    }

    public bool CheckFadeStatus() => _fadeIN;

    public bool HasAnyItems()
    {
        Prune();
        return _items.Count > 0;
    }

    IEnumerable<objItemInventory> Live()
    {
        Prune();
        return _items.ToArray();
    }

    // An item handed over elsewhere (placed on its spot, removed by an event) leaves the row with its component.
    void Prune()
    {
        _items.RemoveAll(item => item.IsDestroyed);
        if (_lastFoundItem is { IsDestroyed: true }) _lastFoundItem = null;
    }
}
