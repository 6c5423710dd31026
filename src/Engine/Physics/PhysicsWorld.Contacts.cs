/*
 * Finds the collider pairs that touch in a step and resolves the solid ones. FindPairs looks up
 * the neighbours of each collider that has a body, Consider filters them, and TestPair runs the
 * exact test and writes a ContactPair to _current, with the index of each solid one in _solids.
 * ApplyRewinds then moves fast bodies back to their first touch, Solve changes velocities and
 * pushes bodies apart, and FinishBodies records the final poses. The calls need that order, after
 * RefreshColliders has filled the grids and before _current is sorted, because _solids holds
 * positions in it.
 */
using System.Numerics;

namespace RunRumble.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private void FindPairs(float dt)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // Only a collider moved by a body starts a search, so two static colliders are never
            // paired.
            if (c.Body == null || !c.ShapeValid || !c.SceneObject.IsAlive) continue;
            // The stamp marks what has been looked at for c. A collider can sit in several cells
            // but is considered once, and marking c itself first keeps it from meeting itself.
            int stamp = ++_stamp;
            _stamps[i] = stamp;
            // One cell range serves both grids, so both must map positions to cells alike. It
            // covers the whole sweep, so things passed on the way are found too.
            _bodyGrid.CellRange(c.SweepMin, c.SweepMax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            if (BroadPhaseGrid.CellCount(x0, y0, z0, x1, y1, z1) > BroadPhaseGrid.MaxCellsPerEntry)
            {
                // A huge body collider: check everything once.
                for (int j = 0; j < _colliders.Count; j++)
                {
                    if (_stamps[j] == stamp) continue;
                    _stamps[j] = stamp;
                    Consider(c, j, dt);
                }
                continue;
            }
            Query(_staticGrid, c, stamp, x0, y0, z0, x1, y1, z1, dt);
            Query(_bodyGrid, c, stamp, x0, y0, z0, x1, y1, z1, dt);
        }
    }

    private void Query(BroadPhaseGrid grid, Collider c, int stamp, int x0, int y0, int z0, int x1, int y1, int z1, float dt)
    {
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    for (int e = grid.First(grid.Bucket(x, y, z)); e >= 0; e = grid.Next(e))
                    {
                        int j = grid.Item(e);
                        if (_stamps[j] == stamp) continue;
                        _stamps[j] = stamp;
                        Consider(c, j, dt);
                    }
                }
        // Large entries are listed apart from the cells, so they are gone through whatever the
        // cell range is.
        for (int k = 0; k < grid.LargeCount; k++)
        {
            int j = grid.LargeItem(k);
            if (_stamps[j] == stamp) continue;
            _stamps[j] = stamp;
            Consider(c, j, dt);
        }
    }

    private void Consider(Collider c, int otherIndex, float dt)
    {
        var o = _colliders[otherIndex];
        if (o == c || !o.ShapeValid || !o.SceneObject.IsAlive) return;
        var bc = c.Body!;
        var bo = o.Body;
        // Colliders of one body do not touch each other. A static o has a null body and passes.
        if (bo == bc) return;
        // Two body colliders find each other twice; the one created first keeps the pair.
        if (bo != null && o.CreationOrder < c.CreationOrder) return;
        if (c.SweepMax.X < o.SweepMin.X || c.SweepMin.X > o.SweepMax.X
            || c.SweepMax.Y < o.SweepMin.Y || c.SweepMin.Y > o.SweepMax.Y
            || c.SweepMax.Z < o.SweepMin.Z || c.SweepMin.Z > o.SweepMax.Z) return;
        if (!LayersTouch(c.Layer, o.Layer)) return;
        bool trigger = c.IsTrigger || o.IsTrigger;
        bool dynC = !bc.IsKinematic;
        bool dynO = bo != null && !bo.IsKinematic;
        // A solid contact needs a dynamic side to push. Triggers only report, so kinematic bodies
        // set them off too.
        if (!trigger && !dynC && !dynO) return;
        TestPair(c, o, trigger, dt);
    }

    /// <summary>
    /// Both shapes stand where the step ended. The path is replayed by moving c back along the
    /// relative motion while o stays put, and the first sample that touches ends the search.
    /// </summary>
    private void TestPair(Collider c, Collider o, bool trigger, float dt)
    {
        var bc = c.Body!;
        var bo = o.Body;
        // Solid pairs already count within ContactOffset, so their depth can be negative, which
        // Solve treats as a gap.
        float margin = trigger ? 0f : ContactOffset;
        var delta = bc.SweepDelta - (bo?.SweepDelta ?? Vector3.Zero);
        float thickness = c.Shape.MinHalfThickness + o.Shape.MinHalfThickness;
        int samples = 1;
        float travel = delta.Length();
        // Long moves are sampled so that thin shapes are not jumped over. With two half
        // thicknesses of 0.5 and a travel of 2, 2 / 0.5 gives 4 samples, at t = 0.25, 0.5, 0.75
        // and 1. The 1e-3 floor avoids a division by zero.
        if (travel > 0.5f * thickness)
            samples = Math.Clamp((int)MathF.Ceiling(travel / MathF.Max(0.5f * thickness, 1e-3f)), 1, 16);

        Vector3 normal = default, point = default;
        float depth = 0f, hitT = 1f;
        bool hit = false;
        for (int k = 1; k <= samples; k++)
        {
            float t = (float)k / samples;
            if (k == samples) hit = ShapeMath.Contact(c.Shape, o.Shape, margin, out normal, out depth, out point);
            else hit = ShapeMath.Contact(c.Shape.Translated(-delta * (1f - t)), o.Shape, margin, out normal, out depth, out point);
            if (hit)
            {
                hitT = t;
                break;
            }
        }
        if (!hit) return;

        // Time of impact: dynamic bodies of a fast solid contact go back to where they first touched.
        if (!trigger && hitT < 1f)
        {
            // A body that moved 4 units and touched at t = 0.75 goes back 1 unit. Kinematic bodies
            // stay where they were moved to.
            if (!bc.IsKinematic) KeepLargerRewind(bc, bc.SweepDelta * (1f - hitT));
            if (bo != null && !bo.IsKinematic) KeepLargerRewind(bo, bo.SweepDelta * (1f - hitT));
        }

        if (_currentCount == _current.Length)
        {
            // Both buffers grow together because they swap roles after the step. Resizing keeps
            // the old pairs, which Dispatch still needs.
            Array.Resize(ref _current, _current.Length * 2);
            Array.Resize(ref _previous, _current.Length);
        }
        bool cFirst = c.CreationOrder < o.CreationOrder;
        // Take this reference after the resize, or the writes go to the old array. Slots are
        // reused, so a field that is read later must be set here or, for solid pairs, in Solve.
        ref var p = ref _current[_currentCount++];
        p.A = cFirst ? c : o;
        p.B = cFirst ? o : c;
        p.BodyA = cFirst ? bc : bo;
        p.BodyB = cFirst ? bo : bc;
        p.Key = ContactPair.MakeKey(p.A, p.B);
        p.GenerationA = p.A.Generation;
        p.GenerationB = p.B.Generation;
        p.IsTrigger = trigger;
        p.Suppressed = false;
        // The contact test gives a normal from o to c, so it is flipped when o becomes A.
        p.Normal = cFirst ? normal : -normal;
        p.Depth = depth;
        p.Point = point;
        p.NormalImpulse = 0f;
        p.FrictionImpulse = Vector3.Zero;
        if (!trigger)
        {
            if (bc != null) bc.SolidContacts++;
            if (bo != null) bo.SolidContacts++;
            if (_solidCount == _solids.Length) Array.Resize(ref _solids, _solids.Length * 2);
            _solids[_solidCount++] = _currentCount - 1;
        }
    }

    private static void KeepLargerRewind(Rigidbody b, Vector3 rewind)
    {
        // Rewinds do not add up: the longest one already reaches the body's earliest touch, and a
        // sum could take it back past its start.
        if (rewind.LengthSquared() > b.Rewind.LengthSquared()) b.Rewind = rewind;
    }

    private void ApplyRewinds()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Rewind == Vector3.Zero) continue;
            b.Transform.Position -= b.Rewind;
        }
    }

    private void Solve(float dt)
    {
        if (_solidCount == 0) return;
        for (int s = 0; s < _solidCount; s++)
        {
            ref var p = ref _current[_solids[s]];
            // A side without a body acts as an immovable one, with zero inverse mass and zero
            // velocity.
            p.InverseMassA = p.BodyA?.InverseMass ?? 0f;
            p.InverseMassB = p.BodyB?.InverseMass ?? 0f;
            var va = p.BodyA?.Velocity ?? Vector3.Zero;
            var vb = p.BodyB?.Velocity ?? Vector3.Zero;
            p.RelativeVelocity = va - vb;
            float vn = Vector3.Dot(p.RelativeVelocity, p.Normal);
            float bounce = MathF.Max(p.A.Bounciness, p.B.Bounciness);
            // A negative vn means the sides approach. At vn = -4 with a bounciness of 0.5 the
            // target is 2, moving apart; approaches slower than the threshold just stop, so
            // resting bodies do not jitter.
            float target = vn < -BounceThreshold ? -Math.Clamp(bounce, 0f, 1f) * vn : 0f;
            // A small gap may still be closed this step without a push.
            if (p.Depth < 0f) target = p.Depth / dt;
            // With a gap of 0.01 and a step of 0.02 s the target is -0.5, so only an approach
            // faster than 0.5 is braked. This replaces any bounce set above.
            p.TargetNormalSpeed = target;
            p.Friction = MathF.Max(0f, (p.A.Friction + p.B.Friction) * 0.5f);
        }

        // Solving one pair can disturb another that shares a body, so the passes repeat.
        for (int it = 0; it < Math.Max(1, SolverIterations); it++)
        {
            for (int s = 0; s < _solidCount; s++)
            {
                ref var p = ref _current[_solids[s]];
                float invSum = p.InverseMassA + p.InverseMassB;
                if (invSum <= 0f) continue;
                var va = p.BodyA?.Velocity ?? Vector3.Zero;
                var vb = p.BodyB?.Velocity ?? Vector3.Zero;
                var rel = va - vb;
                float vn = Vector3.Dot(rel, p.Normal);
                // The clamp is on the total, not on this pass's change, so a later pass can take
                // back a push that proved too strong. With a total of 3, vn = 1, a target of 0 and
                // invSum = 0.5, the total drops to 1 and dn is -2.
                float newImpulse = MathF.Max(0f, p.NormalImpulse + (p.TargetNormalSpeed - vn) / invSum);
                float dn = newImpulse - p.NormalImpulse;
                p.NormalImpulse = newImpulse;
                var change = p.Normal * dn;

                // Friction: stop sliding, up to friction times the normal push.
                var relAfter = rel + change * invSum;
                var tangent = relAfter - p.Normal * Vector3.Dot(relAfter, p.Normal);
                var newFriction = p.FrictionImpulse - tangent / invSum;
                float limit = p.Friction * p.NormalImpulse;
                float fl = newFriction.Length();
                // With a friction of 0.5 and a normal impulse of 10 the limit is 5; a needed
                // impulse of 8 is scaled by 5 / 8 and the pair keeps sliding.
                if (fl > limit) newFriction = fl > 0f ? newFriction * (limit / fl) : Vector3.Zero;
                // Earlier passes have already applied the old total, so only the difference is
                // added.
                change += newFriction - p.FrictionImpulse;
                p.FrictionImpulse = newFriction;

                // Constraints are applied again here, or a contact could set a frozen axis moving.
                if (p.InverseMassA > 0f) p.BodyA!.SetVelocityInternal(FreezeLinear(va + change * p.InverseMassA, p.BodyA.Constraints));
                if (p.InverseMassB > 0f) p.BodyB!.SetVelocityInternal(FreezeLinear(vb - change * p.InverseMassB, p.BodyB.Constraints));
            }
        }

        // Push out of what is left of the overlap, and let friction calm the spin of touching bodies.
        for (int s = 0; s < _solidCount; s++)
        {
            ref var p = ref _current[_solids[s]];
            float invSum = p.InverseMassA + p.InverseMassB;
            if (invSum <= 0f) continue;
            // An overlap 0.05 beyond the slop gives 0.04, split by inverse mass: two equal bodies
            // with one contact each move 0.02 apart.
            float correction = (p.Depth - PenetrationSlop) * 0.8f;
            if (correction > 0f)
            {
                // A body on two road tiles at once gets half from each, not twice the push.
                var push = p.Normal * (correction / invSum);
                if (p.InverseMassA > 0f)
                    p.BodyA!.Transform.Position += FreezeLinear(push * (p.InverseMassA / Math.Max(1, p.BodyA.SolidContacts)), p.BodyA.Constraints);
                if (p.InverseMassB > 0f)
                    p.BodyB!.Transform.Position -= FreezeLinear(push * (p.InverseMassB / Math.Max(1, p.BodyB.SolidContacts)), p.BodyB.Constraints);
            }
            // A friction of 1 leaves two thirds of the spin. This happens for each contact, so
            // several contacts slow it more.
            float spinDamp = 1f / (1f + p.Friction * 0.5f);
            if (p.InverseMassA > 0f) p.BodyA!.SetAngularVelocityInternal(p.BodyA.AngularVelocity * spinDamp);
            if (p.InverseMassB > 0f) p.BodyB!.SetAngularVelocityInternal(p.BodyB.AngularVelocity * spinDamp);
        }
    }

    private void FinishBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.Transform;
            // IntegrateBodies works out a kinematic body's velocity from this position, so it is
            // kept for bodies that do not interpolate too.
            b.LastStepPosition = t.Position;
            b.HasLastStepPosition = true;
            if (!b.Interpolate) continue;
            var rot = t.Rotation;
            if (b.HasStepPose)
            {
                b.PreviousStepPosition = b.StepPosition;
                b.PreviousStepRotation = b.StepRotation;
            }
            else
            {
                // With no earlier pose, both ends are the same and the body is drawn in place
                // instead of sliding in from elsewhere.
                b.PreviousStepPosition = b.LastStepPosition;
                b.PreviousStepRotation = rot;
            }
            b.StepPosition = b.LastStepPosition;
            b.StepRotation = rot;
            b.HasStepPose = true;
        }
    }
}
