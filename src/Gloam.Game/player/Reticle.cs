using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.player;

/// <summary>
/// The aiming mark's place, on the reticle object under the player's camera. The mark is drawn in the
/// world (so that it works in a headset), on whatever surface the centre of the view meets, and grows
/// with distance so that it always looks the same size. Its resting place, where the view meets nothing,
/// is where the level designer put it; its scale there is the scale per metre of distance.
/// </summary>
public sealed class Reticle : Behaviour
{
    static readonly Vector2 ViewCentre = new(0.5f, 0.5f);

    public ReticleSprite? _ReticleSprite;
    public RaycastHit _Hit;
    public Vector3 _OriginalPosition;
    public Vector3 _IdleScale;
    public LayerMask _LayerMask;
    public float _MinRayDistance;
    public float _MaxRayDistance;

    /// <summary>Placement is on. The player's eyes switch it directly when they open.</summary>
    public bool _active;

    Camera? _camera;
    bool _reportedNoCamera;

    protected override void Awake()
    {
        _OriginalPosition = Transform.LocalPosition;
        _IdleScale = Transform.LocalScale;
        _MaxRayDistance = _OriginalPosition.Z;
        _MinRayDistance = 0.5f;
        _ReticleSprite = Object.GetComponentInChildren<ReticleSprite>(includeInactive: true);
        if (_ReticleSprite is null) Log.Debug($"Reticle: no reticle sprite under {Object.Path}");
        if (_MaxRayDistance <= _MinRayDistance)
            Log.Warning($"Reticle: {Object.Path} rests {_MaxRayDistance} m ahead of the camera; it must rest farther than {_MinRayDistance} m");
        _LayerMask = LayerMask.Of(Layers.Default, Layers.Enemies, Layers.Tool, Layers.UI);
        _active = true;
    }

    protected override void Update()
    {
        if (!_active) return;
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.Main(World);
        if (_camera is not { } camera)
        {
            if (!_reportedNoCamera) Log.Debug("Reticle: no main camera");
            _reportedNoCamera = true;
            return;
        }

        var (origin, direction) = camera.ViewportPointToRay(ViewCentre);
        var physics = World.GetService<PhysicsWorld>();
        if (physics is not null && physics.Raycast(origin, direction, out _Hit, _MaxRayDistance, _LayerMask))
        {
            float distance = _Hit.Distance;
            if (distance <= _MinRayDistance)
            {
                // Something right in front of the eyes: a mark on it would fill the view.
                _ReticleSprite?.HideReticle();
                return;
            }
            Transform.LocalPosition = new Vector3(0f, 0f, distance);
            Transform.LocalScale = _IdleScale * distance;
        }
        else
        {
            Transform.LocalPosition = _OriginalPosition;
            Transform.LocalScale = _IdleScale * _MaxRayDistance;
        }
        _ReticleSprite?.ShowReticle();
    }

    /// <summary>Placement off and the mark hidden (closed eyes, close-up viewing).</summary>
    public void HideReticle()
    {
        _active = false;
        _ReticleSprite?.HideReticle();
    }

    /// <summary>Placement on; the mark shows again at the next placement.</summary>
    public void ShowReticle() => _active = true;
}
