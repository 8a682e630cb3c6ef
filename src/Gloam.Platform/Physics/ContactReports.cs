using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Physics;

/// <summary>
/// Turns what the physics world saw touching in a step into the components' reports: enter once, stay
/// every step, exit once. Each step the world marks the pairs it sees, then <see cref="Dispatch"/> compares
/// them with the step before.
///
/// Rules, in the order a reader needs them:
/// <list type="bullet">
/// <item>Reports go to the active, enabled components of each collider's object and of its rigid body's
/// object (when that is another object): the trigger side and the entering side both hear of it.</item>
/// <item>A pair whose components have not run Start yet waits (at most a frame) and is then reported with
/// the contact as it was first seen, so a level's first step never reaches half-built components.</item>
/// <item>A character controller hears of its touches through OnControllerColliderHit; only the other side
/// of its contacts gets collision reports.</item>
/// <item>A collider leaving the physics world (disabled, deactivated, destroyed) ends its pairs at once, and
/// the exits go out right away, or after the reports being delivered when it happens during them.</item>
/// </list>
/// </summary>
internal sealed class ContactReports
{
    readonly World _world;
    readonly Dictionary<long, ContactPair> _triggers = new();
    readonly Dictionary<long, ContactPair> _collisions = new();
    readonly List<ContactPair> _work = new();
    readonly List<ContactPair> _pendingExits = new();
    bool _dispatching;

    public ContactReports(World world) => _world = world;

    public void SeeTrigger(Collider x, Collider y) => Pair(_triggers, x, y, isTrigger: true).Update(Vector3.Zero, Vector3.Zero, Vector3.Zero, awake: true);

    /// <summary>A contact this step; <paramref name="normalXToY"/> points from x towards y, <paramref name="velocityXMinusY"/> is x's velocity minus y's.</summary>
    public void SeeCollision(Collider x, Collider y, Vector3 point, Vector3 normalXToY, Vector3 velocityXMinusY, bool awake)
    {
        var pair = Pair(_collisions, x, y, isTrigger: false);
        if (pair.Seen) return; // already seen this step through another contact of the same two shapes
        bool swapped = pair.A != x;
        pair.Update(point, swapped ? -normalXToY : normalXToY, swapped ? -velocityXMinusY : velocityXMinusY, awake);
    }

    ContactPair Pair(Dictionary<long, ContactPair> pairs, Collider x, Collider y, bool isTrigger)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = new ContactPair(a, b, isTrigger);
            pairs.Add(key, pair);
            a.Pairs.Add(pair);
            b.Pairs.Add(pair);
        }
        return pair;
    }

    /// <summary>Reports the step's enters, stays and exits. Called once per physics step after the pairs were seen.</summary>
    public void Dispatch()
    {
        _dispatching = true;
        try
        {
            Process(_triggers);
            Process(_collisions);
        }
        finally
        {
            _dispatching = false;
        }
        FlushExits();
    }

    void Process(Dictionary<long, ContactPair> pairs)
    {
        _work.Clear();
        _work.AddRange(pairs.Values);
        foreach (var pair in _work)
        {
            if (pair.Dead) continue;
            if (!pair.Seen)
            {
                Remove(pair);
                if (pair.Entered) Exit(pair);
                continue;
            }
            pair.Seen = false;
            if (!pair.Entered)
            {
                if (!IsReady(pair)) continue;
                pair.Entered = true;
                Enter(pair);
            }
            else Stay(pair);
        }
        _work.Clear();
    }

    /// <summary>A collider leaves the physics world: its pairs end and their exits are reported.</summary>
    public void Forget(Collider collider)
    {
        if (collider.Pairs.Count == 0) return;
        foreach (var pair in collider.Pairs.ToArray())
        {
            if (pair.Dead) continue;
            Remove(pair);
            if (!pair.Entered) continue;
            if (_dispatching) _pendingExits.Add(pair);
            else Exit(pair);
        }
    }

    void FlushExits()
    {
        while (_pendingExits.Count > 0)
        {
            var exits = _pendingExits.ToArray();
            _pendingExits.Clear();
            foreach (var pair in exits) Exit(pair);
        }
    }

    void Remove(ContactPair pair)
    {
        pair.Dead = true;
        long key = ((long)pair.A.Id << 32) | (uint)pair.B.Id;
        (pair.IsTrigger ? _triggers : _collisions).Remove(key);
        pair.A.Pairs.Remove(pair);
        pair.B.Pairs.Remove(pair);
    }

    void Enter(ContactPair pair)
    {
        if (pair.IsTrigger)
        {
            Send(pair, sideA: true, "OnTriggerEnter", c => c.OnTriggerEnter(pair.B));
            Send(pair, sideA: false, "OnTriggerEnter", c => c.OnTriggerEnter(pair.A));
            return;
        }
        if (Hears(pair, sideA: true)) { var seen = pair.CollisionFor(sideA: true, first: true); Send(pair, true, "OnCollisionEnter", c => c.OnCollisionEnter(seen)); }
        if (Hears(pair, sideA: false)) { var seen = pair.CollisionFor(sideA: false, first: true); Send(pair, false, "OnCollisionEnter", c => c.OnCollisionEnter(seen)); }
    }

    void Stay(ContactPair pair)
    {
        if (pair.IsTrigger)
        {
            if (WantsStays(pair, sideA: true)) Send(pair, true, "OnTriggerStay", c => (c as ITriggerStayHandler)?.OnTriggerStay(pair.B));
            if (WantsStays(pair, sideA: false)) Send(pair, false, "OnTriggerStay", c => (c as ITriggerStayHandler)?.OnTriggerStay(pair.A));
            return;
        }
        if (!pair.Awake) return;
        if (Hears(pair, true) && WantsStays(pair, true))
        {
            var seen = pair.CollisionFor(sideA: true, first: false);
            Send(pair, true, "OnCollisionStay", c => (c as ICollisionStayHandler)?.OnCollisionStay(seen));
        }
        if (Hears(pair, false) && WantsStays(pair, false))
        {
            var seen = pair.CollisionFor(sideA: false, first: false);
            Send(pair, false, "OnCollisionStay", c => (c as ICollisionStayHandler)?.OnCollisionStay(seen));
        }
    }

    /// <summary>Whether a side has a component that takes stay reports (switched off or not: sending checks that).</summary>
    static bool WantsStays(ContactPair pair, bool sideA)
    {
        var obj = Object(pair, sideA);
        var body = BodyObject(pair, sideA);
        int count = obj.Components.Count + (body?.Components.Count ?? 0);
        if (count == (sideA ? pair.StayCheckA : pair.StayCheckB)) return sideA ? pair.StaysA : pair.StaysB;
        bool wants = pair.IsTrigger
            ? Implements<ITriggerStayHandler>(obj) || (body is not null && Implements<ITriggerStayHandler>(body))
            : Implements<ICollisionStayHandler>(obj) || (body is not null && Implements<ICollisionStayHandler>(body));
        if (sideA) (pair.StayCheckA, pair.StaysA) = (count, wants);
        else (pair.StayCheckB, pair.StaysB) = (count, wants);
        return wants;
    }

    static bool Implements<T>(SceneObject obj) where T : class
    {
        foreach (var c in obj.Components)
            if (c is T) return true;
        return false;
    }

    void Exit(ContactPair pair)
    {
        if (pair.IsTrigger)
        {
            Send(pair, sideA: true, "OnTriggerExit", c => c.OnTriggerExit(pair.B));
            Send(pair, sideA: false, "OnTriggerExit", c => c.OnTriggerExit(pair.A));
            return;
        }
        if (Hears(pair, true) && Listens<ICollisionExitHandler>(pair, true))
        {
            var seen = pair.CollisionFor(sideA: true, first: false);
            Send(pair, true, "OnCollisionExit", c => (c as ICollisionExitHandler)?.OnCollisionExit(seen));
        }
        if (Hears(pair, false) && Listens<ICollisionExitHandler>(pair, false))
        {
            var seen = pair.CollisionFor(sideA: false, first: false);
            Send(pair, false, "OnCollisionExit", c => (c as ICollisionExitHandler)?.OnCollisionExit(seen));
        }
    }

    /// <summary>A controller's own side hears of contacts through its controller hits instead.</summary>
    static bool Hears(ContactPair pair, bool sideA) => (sideA ? pair.A : pair.B) is not CharacterController;

    static SceneObject Object(ContactPair pair, bool sideA) => (sideA ? pair.A : pair.B).Object;

    static SceneObject? BodyObject(ContactPair pair, bool sideA)
    {
        var body = sideA ? pair.BodyObjectA : pair.BodyObjectB;
        return body == Object(pair, sideA) ? null : body;
    }

    static bool IsReady(ContactPair pair) => Started(pair.A.Object) && Started(pair.B.Object) &&
                                             (BodyObject(pair, true) is not { } a || Started(a)) &&
                                             (BodyObject(pair, false) is not { } b || Started(b));

    static bool Started(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c.IsActiveAndEnabled && !c.Started) return false;
        return true;
    }

    static bool Listens<T>(ContactPair pair, bool sideA) where T : class =>
        Any<T>(Object(pair, sideA)) || (BodyObject(pair, sideA) is { } body && Any<T>(body));

    static bool Any<T>(SceneObject obj) where T : class
    {
        foreach (var c in obj.Components)
            if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }

    void Send(ContactPair pair, bool sideA, string hook, Action<Component> call)
    {
        SendTo(Object(pair, sideA), hook, call);
        if (BodyObject(pair, sideA) is { } body) SendTo(body, hook, call);
    }

    void SendTo(SceneObject obj, string hook, Action<Component> call)
    {
        if (obj.IsDestroyed) return;
        // Components added by a report are not called for it; none can be removed before the frame ends.
        var components = obj.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled) _world.Guard(c, hook, call);
        }
    }
}
