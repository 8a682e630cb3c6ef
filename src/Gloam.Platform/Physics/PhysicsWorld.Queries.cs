using System.Numerics;
using Gloam.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gloam.Platform.Physics;

// Ray casts and overlap queries. They run on the main thread one at a time, so the filters read the
// running query's settings from fields instead of allocating a closure per call.
public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.RayCastFilterPost _rayNearest;
    readonly DynamicTree.RayCastFilterPost _rayCollect;
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<DynamicTree.RayCastResult> _rayHits = new();

    LayerMask _queryMask;
    bool _queryTriggers;
    int _queryLayer = -1; // a controller's layer: accept what collides with it, instead of a mask
    Collider? _queryIgnore;
    Transform? _queryIgnoreTree; // the caster: its own colliders and its children's are passed over

    /// <summary>
    /// Casts a ray and reports the nearest collider it hits within <paramref name="maxDistance"/>, on the
    /// layers of <paramref name="layerMask"/> (the default ray-cast layers when not given). A ray that starts
    /// inside a collider passes out of it unhindered. Every query passes over the colliders of
    /// <paramref name="ignore"/> and its children, so that a caster does not find itself.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Ignore, SceneObject? ignore = null)
    {
        hit = default;
        if (!Ray(origin, direction, maxDistance, out var unit)) return false;
        BeginQuery(layerMask ?? LayerMask.DefaultRaycastLayers, triggers, ignore);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _jitter.DynamicTree.RayCast(origin, unit, _rayPre, _rayNearest, out var proxy, out var normal, out float lambda)
            : _jitter.DynamicTree.RayCast(origin, unit, maxDistance, _rayPre, _rayNearest, out proxy, out normal, out lambda);
        if (!found || ContactFilter.ColliderOf(proxy) is not { } collider) return false;
        hit = new RaycastHit(collider, origin + unit * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Every collider a ray hits, nearest first, written into <paramref name="results"/>; returns how many.
    /// When there are more hits than room, the nearest ones are kept.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Ignore, SceneObject? ignore = null)
    {
        if (results.Length == 0 || !Ray(origin, direction, maxDistance, out var unit)) return 0;
        BeginQuery(layerMask ?? LayerMask.DefaultRaycastLayers, triggers, ignore);
        _rayHits.Clear();
        if (float.IsPositiveInfinity(maxDistance)) _jitter.DynamicTree.RayCast(origin, unit, _rayPre, _rayCollect, out _, out _, out _);
        else _jitter.DynamicTree.RayCast(origin, unit, maxDistance, _rayPre, _rayCollect, out _, out _, out _);
        _rayHits.Sort(static (a, b) => a.Lambda.CompareTo(b.Lambda));
        int count = 0;
        foreach (var r in _rayHits)
        {
            if (count == results.Length) break;
            if (ContactFilter.ColliderOf(r.Entity) is not { } collider) continue;
            results[count++] = new RaycastHit(collider, origin + unit * r.Lambda, r.Normal, r.Lambda);
        }
        _rayHits.Clear();
        return count;
    }

    /// <summary>Whether a sphere touches any solid collider on the mask's layers (default ray-cast layers); trigger volumes never count.</summary>
    public bool CheckSphere(Vector3 center, float radius, LayerMask? layerMask = null, SceneObject? ignore = null)
    {
        if (!(radius >= 0) || !IsFinite(center)) return false;
        BeginQuery(layerMask ?? LayerMask.DefaultRaycastLayers, QueryTriggers.Ignore, ignore);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, Shapes.MinimumSize));
        return Overlap(sphere, Quaternion.Identity, center, new Vector3(radius), default) > 0;
    }

    /// <summary>The colliders a sphere touches (all layers unless masked), written into <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Ignore,
        SceneObject? ignore = null)
    {
        if (results.Length == 0 || !(radius >= 0) || !IsFinite(center)) return 0;
        BeginQuery(layerMask ?? LayerMask.Everything, triggers, ignore);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, Shapes.MinimumSize));
        return Overlap(sphere, Quaternion.Identity, center, new Vector3(radius), results);
    }

    /// <summary>The colliders a box touches (all layers unless masked), written into <paramref name="results"/>; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Span<Collider> results, LayerMask? layerMask = null,
        QueryTriggers triggers = QueryTriggers.Ignore, SceneObject? ignore = null)
    {
        if (results.Length == 0 || !IsFinite(center) || !IsFinite(halfExtents) || halfExtents.X < 0 || halfExtents.Y < 0 || halfExtents.Z < 0) return 0;
        BeginQuery(layerMask ?? LayerMask.Everything, triggers, ignore);
        orientation = Quaternion.Normalize(orientation);
        var box = SupportPrimitives.CreateBox(Vector3.Max(halfExtents, new Vector3(Shapes.MinimumSize)));
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        var reach = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(box, orientation, center, reach, results);
    }

    /// <summary>Tests a query shape against the candidates in its box; with no room for results, stops at the first.</summary>
    int Overlap<T>(in T shape, Quaternion orientation, Vector3 center, Vector3 reach, Span<Collider> results) where T : ISupportMappable
    {
        _candidates.Clear();
        var box = new JBoundingBox(center - reach, center + reach);
        _jitter.DynamicTree.Query(_candidates, box);
        JQuaternion queryOrientation = orientation;
        JVector queryPosition = center;
        int count = 0;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape candidate || ContactFilter.ColliderOf(candidate) is not { } collider || !Accepts(collider)) continue;
            var body = candidate.RigidBody;
            if (!NarrowPhase.Overlap(shape, candidate, queryOrientation, body.Orientation, queryPosition, body.Position)) continue;
            if (results.Length == 0) { count = 1; break; }
            results[count++] = collider;
            if (count == results.Length) break;
        }
        _candidates.Clear();
        return count;
    }

    void BeginQuery(LayerMask mask, QueryTriggers triggers, SceneObject? ignore)
    {
        SyncIfStale();
        _queryMask = mask;
        _queryTriggers = triggers == QueryTriggers.Collide;
        _queryLayer = -1;
        _queryIgnore = null;
        _queryIgnoreTree = ignore?.Transform;
    }

    /// <summary>Settings for a character controller's own sweeps: solid colliders its layer collides with, itself excluded.</summary>
    void BeginControllerQuery(CharacterController controller)
    {
        _queryTriggers = false;
        _queryLayer = controller.Object.Layer;
        _queryIgnore = controller;
        _queryIgnoreTree = null;
    }

    bool AcceptProxy(IDynamicTreeProxy proxy) => ContactFilter.ColliderOf(proxy) is { } c && Accepts(c);

    bool Accepts(Collider c)
    {
        if (c == _queryIgnore || (c.IsTrigger && !_queryTriggers) || IsUnder(c.Object.Transform, _queryIgnoreTree)) return false;
        int layer = c.Object.Layer;
        return _queryLayer >= 0 ? !_filter.Ignores(layer, _queryLayer) : _queryMask.Contains(layer);
    }

    static bool IsUnder(Transform? t, Transform? root)
    {
        if (root is null) return false;
        for (; t is not null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    /// <summary>The engine reports a ray that starts inside a shape as a hit at distance 0 with no normal.</summary>
    static bool NotFromInside(DynamicTree.RayCastResult result) => result.Lambda > 0 || result.Normal != JVector.Zero;

    bool Collect(DynamicTree.RayCastResult result)
    {
        if (NotFromInside(result)) _rayHits.Add(result);
        return false; // keep going: every hit is wanted
    }

    static bool Ray(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        float length = direction.Length();
        unit = length > 1e-12f && float.IsFinite(length) ? direction / length : Vector3.Zero;
        return unit != Vector3.Zero && IsFinite(origin) && maxDistance >= 0;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
