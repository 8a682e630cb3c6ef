using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.interaction;

/// <summary>
/// The look-at probe on the player's camera: while the centre of the view rests on an object tagged
/// "EventRaycast" within 20 units, that object's look trigger is armed; looking away disarms it. Moving the
/// view straight from one such object to another keeps the first one armed.
/// </summary>
public sealed class CamRaycastEvent : Behaviour
{
    const float Reach = 20;

    public RaycastHit _Hit;
    public Camera? _Cam;
    public bool _Activated;
    public ILookTrigger? _LastEventer;

    protected override void Start() => _Cam = GetComponent<Camera>();

    protected override void Update()
    {
        if (_Cam is null || World.GetService<PhysicsWorld>() is not { } physics) return;
        var (origin, direction) = _Cam.ViewportPointToRay(new System.Numerics.Vector2(0.5f, 0.5f));
        if (physics.Raycast(origin, direction, out _Hit, Reach, LayerMask.DefaultRaycastLayers) && _Hit.Object.Tag == Tags.EventRaycast)
            Activate(_Hit.Object);
        else Deactivate();
    }

    public void Activate(SceneObject obj)
    {
        if (_Activated) return;
        _Activated = true;
        if (obj.GetComponent<ILookTrigger>() is { } eventer)
        {
            _LastEventer = eventer;
            eventer.Activate();
        }
    }

    public void Deactivate()
    {
        if (!_Activated) return;
        _Activated = false;
        _LastEventer?.Deactivate();
        _LastEventer = null;
    }
}
