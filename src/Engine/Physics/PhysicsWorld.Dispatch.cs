/*
 * Turns the step's contacts into enter, stay and exit hooks by comparing them with those of the
 * step before. Dispatch walks _previous and _current side by side, so both must be sorted by key.
 * Enter, Stay and Exit decide what a pair reports, and Deliver passes it to the components of both
 * sides. The two shared Collision objects are refilled for each solid enter.
 */
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // ---- Contact hooks ----

    private void Dispatch()
    {
        int i = 0, j = 0;
        while (i < _previousCount || j < _currentCount)
        {
            // With previous keys 3 and 7 and current keys 7 and 9, pair 3 exits, 7 stays and 9
            // enters.
            if (j >= _currentCount || (i < _previousCount && _previous[i].Key < _current[j].Key))
            {
                Exit(ref _previous[i]);
                i++;
            }
            else if (i >= _previousCount || _current[j].Key < _previous[i].Key)
            {
                Enter(ref _current[j]);
                j++;
            }
            else
            {
                ref var before = ref _previous[i];
                ref var now = ref _current[j];
                // The same key with another generation or trigger state counts as a new contact,
                // so the old one ends first.
                if (before.GenerationA == now.GenerationA && before.GenerationB == now.GenerationB && before.IsTrigger == now.IsTrigger)
                {
                    // The mark is copied on each step, so a pair that was not entered stays silent
                    // until it parts.
                    now.Suppressed = before.Suppressed;
                    if (!now.Suppressed) Stay(ref now);
                }
                else
                {
                    Exit(ref before);
                    Enter(ref now);
                }
                i++;
                j++;
            }
        }
    }

    private static bool InWorld(Collider c) => c.RegistryIndex >= 0 && c.SceneObject.IsAlive;

    private void Enter(ref ContactPair p)
    {
        // A side that left the world during this step's earlier hooks (a coin just collected) is not entered.
        if (!InWorld(p.A) || !InWorld(p.B))
        {
            p.Suppressed = true;
            return;
        }
        if (p.IsTrigger)
        {
            Deliver(p.A, p.BodyA, p.B, HookKind.TriggerEnter, null);
            Deliver(p.B, p.BodyB, p.A, HookKind.TriggerEnter, null);
            return;
        }
        // This is the push on A, friction included, so it need not lie exactly along the normal. B
        // gets the opposite.
        var impulse = p.Normal * p.NormalImpulse + p.FrictionImpulse;
        _collisionA.Collider = p.B;
        _collisionA.ThisCollider = p.A;
        _collisionA.Rigidbody = p.BodyB;
        _collisionA.Point = p.Point;
        _collisionA.Normal = p.Normal;
        // The stored value is A's velocity minus B's. If A moves at 5 towards a resting B, A is
        // told -5, the other side's motion as A sees it.
        _collisionA.RelativeVelocity = -p.RelativeVelocity;
        _collisionA.Impulse = impulse;
        Deliver(p.A, p.BodyA, p.B, HookKind.CollisionEnter, _collisionA);
        _collisionB.Collider = p.A;
        _collisionB.ThisCollider = p.B;
        _collisionB.Rigidbody = p.BodyA;
        _collisionB.Point = p.Point;
        _collisionB.Normal = -p.Normal;
        _collisionB.RelativeVelocity = p.RelativeVelocity;
        _collisionB.Impulse = -impulse;
        Deliver(p.B, p.BodyB, p.A, HookKind.CollisionEnter, _collisionB);
    }

    private void Stay(ref ContactPair p)
    {
        // Solid pairs report only their enter, but they are still tracked so that a lasting
        // contact is not entered again.
        if (!p.IsTrigger) return;
        if (!InWorld(p.A) || !InWorld(p.B)) return;
        Deliver(p.A, p.BodyA, p.B, HookKind.TriggerStay, null);
        Deliver(p.B, p.BodyB, p.A, HookKind.TriggerStay, null);
    }

    private void Exit(ref ContactPair p)
    {
        if (p.Suppressed || !p.IsTrigger) return;
        Deliver(p.A, p.BodyA, p.B, HookKind.TriggerExit, null);
        Deliver(p.B, p.BodyB, p.A, HookKind.TriggerExit, null);
    }

    private enum HookKind
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
    }

    /// <summary>Calls the hook on the enabled components of the collider's object and of its body's object.</summary>
    private static void Deliver(Collider self, Rigidbody? body, Collider other, HookKind kind, Collision? collision)
    {
        var own = self.SceneObject;
        DeliverTo(own, other, kind, collision);
        var bodyObject = body?.SceneObject;
        // A collider on the body's own object would otherwise get each hook twice.
        if (bodyObject != null && bodyObject != own) DeliverTo(bodyObject, other, kind, collision);
    }

    private static void DeliverTo(SceneObject obj, Collider other, HookKind kind, Collision? collision)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Tested right before each call, so what an earlier component's hook changed here
            // counts.
            if (!c.EnabledNotified || !c.IsAlive) continue;
            switch (kind)
            {
                case HookKind.TriggerEnter: c.InvokeOnTriggerEnter(other); break;
                case HookKind.TriggerStay: c.InvokeOnTriggerStay(other); break;
                case HookKind.TriggerExit: c.InvokeOnTriggerExit(other); break;
                // A new hook kind needs its own case, or it lands here with no collision to pass.
                default: c.InvokeOnCollisionEnter(collision!); break;
            }
        }
    }

    /// <summary>
    /// Simulate sorts with this order, the same one Dispatch merges by. The older collider's
    /// creation order fills the key's high half, so it decides first.
    /// </summary>
    private static readonly Comparison<ContactPair> ByKey = (x, y) => x.Key.CompareTo(y.Key);
}
