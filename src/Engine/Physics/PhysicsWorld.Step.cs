/*
 * Runs a physics step from start to end. Simulate moves the bodies, refreshes the colliders and
 * the grids, finds and solves contacts, and then calls the hooks. Each stage uses what the one
 * before left behind: IntegrateBodies writes the SweepDelta that RefreshColliders uses to stretch
 * bounds, and those bounds feed the pair search. The static grid lasts between steps and is
 * rebuilt only when marked dirty, while the body grid is filled anew each time.
 */
using System.Numerics;

namespace RunRumble.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // ---- Stepping ----

    void IEngineSystem.Step(Engine engine) => Simulate(engine.Time.FixedDeltaTime);

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds (the engine does this every fixed step).</summary>
    public void Simulate(float dt)
    {
        // The negated test also refuses NaN. Zero must not pass, because velocities and gap speeds
        // are divided by dt.
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        // A nested step would overwrite the contact buffers that Dispatch is still walking
        // through.
        if (_stepping) throw new InvalidOperationException("A physics step cannot start from inside a contact hook.");
        _stepping = true;
        bool dispatching = false;
        try
        {
            StepCount++;
            // Bodies may still show a drawn pose between two steps; integrating from that would
            // lose part of their motion.
            RestoreTruePoses();
            IntegrateBodies(dt);
            RefreshColliders();
            FindPairs(dt);
            ApplyRewinds();
            Solve(dt);
            FinishBodies();
            // Sorting moves the pairs, which makes the indices in _solids wrong, so it has to wait
            // until Solve is done.
            _current.AsSpan(0, _currentCount).Sort(ByKey);
            // If an earlier stage throws, this is still false, and the contacts of the last
            // complete step stay the known ones.
            dispatching = true;
            Dispatch();
        }
        finally
        {
            // Even when a hook throws, this step's contacts become the known ones, so nothing is entered twice.
            if (dispatching) KeepCurrentContacts();
            _currentCount = 0;
            _solidCount = 0;
            _stepping = false;
        }
    }

    private void KeepCurrentContacts()
    {
        // After the swap the old pairs lie in _current, so the old count says how much to clear.
        // With 5 old and 3 new pairs, 5 slots are cleared and _previousCount becomes 3.
        int stale = _previousCount;
        (_previous, _current) = (_current, _previous);
        _previousCount = _currentCount;
        Array.Clear(_current, 0, stale); // drop references to colliders that may be gone
        _currentCount = 0;
    }

    private void IntegrateBodies(float dt)
    {
        var gravity = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var t = body.Transform;
            body.Rewind = Vector3.Zero;
            body.SweepDelta = Vector3.Zero;
            body.SolidContacts = 0;
            var pos = t.Position;
            var rot = t.Rotation;
            if (body.IsKinematic)
            {
                if (body.HasMoveTarget)
                {
                    // Only a move target counts as a sweep. A transform set directly still shows
                    // in the velocity below, but not in SweepDelta.
                    body.SweepDelta = body.MoveTarget - pos;
                    t.Position = body.MoveTarget;
                }
                if (body.HasRotationTarget) t.Rotation = body.RotationTarget;
                // Moving 0.1 in a step of 0.02 s gives a velocity of 5, which Solve uses when the
                // body pushes others. Without an earlier position it is zero, so a new body does
                // not seem to shoot in.
                body.SetVelocityInternal(body.HasLastStepPosition ? (t.Position - body.LastStepPosition) / dt : Vector3.Zero);
            }
            else
            {
                // For a dynamic body the target is a jump: start is taken after it, so the way
                // there is not swept for contacts.
                if (body.HasMoveTarget) pos = body.MoveTarget;
                if (body.HasRotationTarget) rot = body.RotationTarget;
                var start = pos;
                // No mass is applied here, so PendingForce must already be an acceleration.
                var v = body.Velocity + body.PendingForce * dt;
                if (body.UseGravity) v += gravity * dt;
                // Dividing slows the body without ever reversing it, however large the drag. With
                // a drag of 1 and a step of 0.02 s, 10.2 becomes 10.
                if (body.Drag > 0f) v /= 1f + body.Drag * dt;
                v = FreezeLinear(v, body.Constraints);
                var w = body.AngularVelocity + body.PendingTorque * dt;
                if (body.AngularDrag > 0f) w /= 1f + body.AngularDrag * dt;
                float wl = w.Length();
                if (wl > body.MaxAngularVelocity && wl > 0f) w *= MathF.Max(0f, body.MaxAngularVelocity) / wl;
                w = FreezeAngular(w, body.Constraints);
                body.SetVelocityInternal(v);
                body.SetAngularVelocityInternal(w);
                // The new velocity moves the body, not the old one, so this step's forces already
                // count.
                pos += v * dt;
                if (w != Vector3.Zero)
                {
                    // Adds half the spin times the rotation, a small-angle step around world axes.
                    // The sum is slightly too long, hence the normalizing.
                    var spin = new Quaternion(w * (0.5f * dt), 0f) * rot;
                    rot = Quaternion.Normalize(new Quaternion(rot.X + spin.X, rot.Y + spin.Y, rot.Z + spin.Z, rot.W + spin.W));
                }
                body.SweepDelta = pos - start;
                if (pos != t.Position) t.Position = pos;
                if (rot != t.Rotation) t.Rotation = rot;
            }
            // Targets and forces last one step, so game code has to give them again for each step.
            body.HasMoveTarget = false;
            body.HasRotationTarget = false;
            body.PendingForce = Vector3.Zero;
            body.PendingTorque = Vector3.Zero;
        }
    }

    /// <summary>
    /// Clears the frozen axes: with only Y frozen, (1, 2, 3) becomes (1, 0, 3). Solve uses it for
    /// position pushes as well as velocities.
    /// </summary>
    private static Vector3 FreezeLinear(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePosition) == 0) return v;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    private static Vector3 FreezeAngular(Vector3 w, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezeRotation) == 0) return w;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    private void RefreshColliders()
    {
        // Old marks need not be copied, as FindPairs takes a new stamp for each search.
        if (_stamps.Length < _colliders.Count) _stamps = new int[Math.Max(_colliders.Count, _stamps.Length * 2)];
        _bodyGrid.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // Which body moves a collider changes only when objects change parents or bodies come
            // and go; the walk up the hierarchy is skipped while neither has happened.
            long stamp = ((long)c.World.HierarchyVersion << 32) | (uint)_bodyVersion;
            if (c.BodyStamp != stamp)
            {
                c.Body = c.FindBody();
                c.BodyStamp = stamp;
            }
            c.RefreshShape();
            bool live = c.ShapeValid && c.SceneObject.IsAlive;
            if (c.Body == null)
            {
                c.SweepMin = c.BoundsMin;
                c.SweepMax = c.BoundsMax;
                if (!live)
                {
                    if (c.InStaticGrid) _staticDirty = true;
                    continue;
                }
                _staticGrid.CellRange(c.BoundsMin, c.BoundsMax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
                // The grid stores list indices by cell, so a static collider that moves within the
                // same cells needs no rebuild. Whatever changes indices in _colliders has to mark
                // the grid dirty.
                if (!c.InStaticGrid || x0 != c.GridX0 || y0 != c.GridY0 || z0 != c.GridZ0 || x1 != c.GridX1 || y1 != c.GridY1 || z1 != c.GridZ1)
                    _staticDirty = true;
                continue;
            }
            // The collider has gained a body, so it must leave the static grid.
            if (c.InStaticGrid) _staticDirty = true;
            if (!live) continue;
            var delta = c.Body.SweepDelta;
            // The bounds are those after the move, so subtracting delta gives the start. Bounds of
            // 4 to 5 after a move of 3 give a sweep of 1 to 5.
            c.SweepMin = Vector3.Min(c.BoundsMin, c.BoundsMin - delta);
            c.SweepMax = Vector3.Max(c.BoundsMax, c.BoundsMax - delta);
            _bodyGrid.Insert(i, c.SweepMin, c.SweepMax);
        }
        if (_staticDirty) RebuildStaticGrid();
    }

    private void RebuildStaticGrid()
    {
        _staticGrid.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // Cleared for all first; a leftover flag on a collider that no longer belongs here
            // would force a rebuild on each step.
            c.InStaticGrid = false;
            if (c.Body != null || !c.ShapeValid || !c.SceneObject.IsAlive) continue;
            // The range is kept on the collider, where RefreshColliders compares it with the next
            // one.
            _staticGrid.CellRange(c.BoundsMin, c.BoundsMax, out c.GridX0, out c.GridY0, out c.GridZ0, out c.GridX1, out c.GridY1, out c.GridZ1);
            _staticGrid.Insert(i, c.GridX0, c.GridY0, c.GridZ0, c.GridX1, c.GridY1, c.GridZ1);
            c.InStaticGrid = true;
        }
        _staticDirty = false;
    }
}
