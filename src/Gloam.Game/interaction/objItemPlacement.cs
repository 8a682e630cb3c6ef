using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.interaction;

/// <summary>
/// A spot where an inventory item is put: a crystal into a socket, a fuse into its box. The spot's own
/// interactable asks for the item (its <see cref="Interactable.itemName"/>) and uses it; this kind then
/// takes the item over for good, slides it into its pose on the spot, and removes the spot's interactable.
/// <see cref="item"/> is the item in the level, set in the level data; left empty, it is the object named
/// by the interactable's item name.
/// </summary>
public sealed class objItemPlacement : Behaviour
{
    public Vector3 placePosition;
    public Vector3 placeRotation;
    public float lerpSpeed = 1.7f;
    public float timeTakenDuringLerp = 1;
    public bool _isLerping;
    public Vector3 _startPosition;
    public Vector3 _endPosition;
    public Vector3 _startRotation;
    public Vector3 _endRotation;
    public float _timeStartedLerping;
    public SceneObject? item;
    public Renderer? _renderer;
    public objItemInventory? _objItem;
    public Interactable? _interact;

    protected override void Start()
    {
        _interact = GetComponent<Interactable>();
        if (item is null && _interact is { itemName.Length: > 0 } interactable)
            item = SceneSearch.FindIncludingInactive(World, interactable.itemName);
        if (item is null)
        {
            Log.Debug($"objItemPlacement on {Object.Name} has no item to receive");
            return;
        }
        _objItem = item.GetComponent<objItemInventory>();
        _renderer = item.GetComponent<Renderer>() ?? item.GetComponentInChildren<Renderer>(includeInactive: true);
    }

    public void Action()
    {
        if (item is null || item.IsDestroyed) return;
        item.Transform.SetParent(Transform, keepWorldPose: true);
        item.Layer = Layers.Default;
        if (item.GetComponent<objItemInventory>() is { } inventoryItem)
        {
            // Its pending fade and destroy end here: the item stays, shown in full, on the spot.
            inventoryItem.StopAllRoutines();
            inventoryItem.SetAlpha(1);
            World.Destroy(inventoryItem);
        }
        if (_interact is not null) World.Destroy(_interact);
        if (_renderer is not null) _renderer.Material.Shader = Material.UnlitTextureShader;

        _isLerping = true;
        _timeStartedLerping = (float)Time.Time;
        _startPosition = item.Transform.LocalPosition;
        _endPosition = placePosition;
        timeTakenDuringLerp = Vector3.Distance(_startPosition, _endPosition) / lerpSpeed;
        _startRotation = item.Transform.LocalEulerAngles;
        _endRotation = placeRotation;
    }

    protected override void FixedUpdate()
    {
        if (!_isLerping || item is null || item.IsDestroyed) return;
        float t = timeTakenDuringLerp > 0 ? ((float)Time.Time - _timeStartedLerping) / timeTakenDuringLerp : 1;
        item.Transform.LocalPosition = Interpolate.Lerp(_startPosition, _endPosition, t);
        item.Transform.LocalEulerAngles = Interpolate.Lerp(_startRotation, _endRotation, t);
        if (t >= 1) _isLerping = false;
    }
}
