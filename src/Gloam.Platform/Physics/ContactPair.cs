using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Physics;

/// <summary>
/// Two colliders touching (or one inside a trigger volume), tracked from step to step so that enter and
/// exit are each reported once. <see cref="A"/> is the collider registered first.
/// </summary>
internal sealed class ContactPair
{
    public ContactPair(Collider a, Collider b, bool isTrigger)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
        // Remember the bodies' objects now: an exit may be reported after a collider has left its body.
        BodyObjectA = a.AttachedRigidbody?.Object;
        BodyObjectB = b.AttachedRigidbody?.Object;
    }

    public Collider A { get; }
    public Collider B { get; }
    public SceneObject? BodyObjectA { get; }
    public SceneObject? BodyObjectB { get; }
    public bool IsTrigger { get; }

    /// <summary>The enter report went out; an exit is owed when the pair ends.</summary>
    public bool Entered;

    /// <summary>Seen touching in the step being reported.</summary>
    public bool Seen;

    /// <summary>At least one side is awake (sleeping contacts are not repeated every step).</summary>
    public bool Awake;

    /// <summary>Ended: one side left the physics world, or the colliders parted.</summary>
    public bool Dead;

    // Whether each side has a component wanting stay reports, noted with the number of components then:
    // stays are asked about every step, and component lists only ever change by a few.
    public int StayCheckA = -1;
    public int StayCheckB = -1;
    public bool StaysA;
    public bool StaysB;

    // The latest contact, seen from A: the normal points from A towards B, the velocity is A's minus B's.
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 RelativeVelocity;

    // The first contact, which the enter report carries even when it goes out a step late.
    public Vector3 FirstPoint;
    public Vector3 FirstNormal;
    public Vector3 FirstRelativeVelocity;

    bool _recorded;

    public void Update(Vector3 point, Vector3 normalAToB, Vector3 velocityAMinusB, bool awake)
    {
        if (!_recorded)
        {
            _recorded = true;
            FirstPoint = point;
            FirstNormal = normalAToB;
            FirstRelativeVelocity = velocityAMinusB;
        }
        Seen = true;
        Awake = awake;
        Point = point;
        Normal = normalAToB;
        RelativeVelocity = velocityAMinusB;
    }

    public Collider Other(bool sideA) => sideA ? B : A;

    /// <summary>The contact as one side sees it: the normal pushes that side away, the velocity is its own minus the other's.</summary>
    public Collision CollisionFor(bool sideA, bool first)
    {
        var (point, normal, velocity) = first ? (FirstPoint, FirstNormal, FirstRelativeVelocity) : (Point, Normal, RelativeVelocity);
        return sideA ? new Collision(B, point, -normal, velocity) : new Collision(A, point, normal, -velocity);
    }
}
