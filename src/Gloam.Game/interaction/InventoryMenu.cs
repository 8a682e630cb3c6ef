using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.interaction;

/// <summary>
/// The inventory's menu under the player's camera rig. It keeps a fixed height below the camera and turns
/// with the camera's heading while hidden; when the player looks down at it (and nothing is in focus) it
/// fades in with its items, and out again when the look leaves it. Looking down counts within a 60-degree
/// heading window taken when the look first drops, so glancing sideways closes it.
/// </summary>
public sealed class InventoryMenu : Behaviour
{
    const float DownFrom = 34, DownTo = 51, HalfWindow = 30;

    public SceneObject? _Camera;
    public Routine? _FadeRoutine;
    public Renderer? _renderer;
    public bool _fadeIN;
    public Inventory? _Inventory;
    public bool _isFading;
    public float _InvEulMaxY;
    public float _InvEulMinY;
    public bool _calcInvEulY;
    public Interactions? _interactions;
    public float _YHeadDistance;

    protected override void Start()
    {
        _Camera = Camera.Main(World)?.Object;
        if (_Camera is null) Log.Debug("InventoryMenu: no main camera");
        else _YHeadDistance = _Camera.Transform.Position.Y - Transform.Position.Y;
        _renderer = Object.Find("UI")?.GetComponent<Renderer>();
        _Inventory = Object.GetComponentInChildren<Inventory>(includeInactive: true);
        _interactions = Transform.Parent?.Object.GetComponentInChildren<Interactions>(includeInactive: true);
        SetAlpha(0);
    }

    protected override void LateUpdate()
    {
        if (_Camera is null || _Camera.IsDestroyed) return;
        var camera = _Camera.Transform;
        Transform.Position = camera.Position - new System.Numerics.Vector3(0, _YHeadDistance, 0);

        var angles = camera.EulerAngles;
        bool lookingDown = angles.X > DownFrom && angles.X < DownTo;
        bool inWindow = angles.Y > _InvEulMinY && angles.Y < _InvEulMaxY;
        bool focus = _interactions is not null && _interactions.IsObjectInFocus();
        if (!lookingDown) _calcInvEulY = false;

        if (!_fadeIN)
        {
            if (lookingDown && !_calcInvEulY) CalcEulBounds(Transform.EulerAngles.Y);
            if (lookingDown && inWindow && !focus && _Inventory is not null && _Inventory.HasAnyItems())
            {
                FadeIn();
                _Inventory.FadeInItems();
            }
            if (!_isFading && !_calcInvEulY) Transform.Rotation = Rotations.FromEuler(0, angles.Y, 0);
        }
        else if (!lookingDown || !inWindow || focus)
        {
            FadeOut();
            _Inventory?.FadeOutItems();
        }
    }

    public void FadeIn()
    {
        _fadeIN = true;
        StopRoutine(_FadeRoutine);
        _FadeRoutine = StartRoutine(FadeToAlpha(1, 0.5f));
    }

    public void FadeOut()
    {
        _fadeIN = false;
        StopRoutine(_FadeRoutine);
        _FadeRoutine = StartRoutine(FadeToAlpha(0, 0.5f));
    }

    public IEnumerable<Wait> FadeToAlpha(float aValue, float aTime)
    {
        _isFading = true;
        float start = _renderer?.Material.Color.A ?? aValue;
        foreach (var wait in AlphaFade.Run(Time, start, aValue, aTime, SetAlpha)) yield return wait;
        _isFading = false;
    }

    public void SetAlpha(float aValue)
    {
        if (_renderer is not null) AlphaFade.SetAlpha(_renderer.Material, aValue);
    }

    /// <summary>Opens the heading window around <paramref name="_eulBoundY"/>.</summary>
    public void CalcEulBounds(float _eulBoundY)
    {
        _calcInvEulY = true;
        _InvEulMaxY = _eulBoundY + HalfWindow;
        _InvEulMinY = _eulBoundY - HalfWindow;
    }
}
