using Gloam.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Gloam.Platform.Physics;

/// <summary>
/// Decides which shapes the engine lets collide: never a trigger volume (the physics world tests those
/// itself), never two layers told to ignore each other. The engine may ask from worker threads during a
/// step; everything read here only changes between steps.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    readonly int[] _ignored = new int[Layers.Count];

    public void Ignore(int a, int b, bool ignore)
    {
        if (ignore)
        {
            _ignored[a] |= 1 << b;
            _ignored[b] |= 1 << a;
        }
        else
        {
            _ignored[a] &= ~(1 << b);
            _ignored[b] &= ~(1 << a);
        }
    }

    public bool Ignores(int a, int b) => (_ignored[a] & (1 << b)) != 0;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ColliderOf(proxyA) is not { } a || ColliderOf(proxyB) is not { } b) return true;
        return !a.IsTrigger && !b.IsTrigger && !Ignores(a.Object.Layer, b.Object.Layer);
    }

    public static Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape shape && shape.RigidBody?.Tag is PhysicsBody body ? body.ColliderOf(shape) : null;
}
