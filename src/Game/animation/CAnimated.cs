/*
 * Drives a character's animator through named parameters and moves carried items in step with the
 * animation. PickUp and Throw set a trigger and note the item; the handlers, called while the
 * animation plays, then raise the flags a waiting routine polls, or hand the item over. The grab
 * and throw handlers work on ObjectToThrow, so it must be set before they run. BackpackObjects is
 * shared by all of this, with its last entry as the top of the stack, and the methods that add or
 * remove an entry call SelectBackpackItem afterwards.
 */
using System.Collections;
using System.Numerics;
using RunRumble.Engine.Animation;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.fx;
using RunRumble.Game.racers;
using RunRumble.Game.weapons;

namespace RunRumble.Game.animation;

/// <summary>
/// The character model's animation controller: turns what the game asks (run, punch, fall, throw,
/// pick up) into parameters of the model's animator, keeps the backpack of carried items, and moves an
/// item between the ground, the right hand and the backpack at the moments the state hooks report.
/// </summary>
public class CAnimated : Component, IAnimatable
{
    /// <summary>Shortest gap between two fall triggers, in seconds of game time.</summary>
    public const float FallGapSec = 0.4f;

    /// <summary>How long the lasso swings before it is thrown.</summary>
    public const float LassoSwingSec = 1.2f;

    /// <summary>
    /// Filled on first use by the Anim property. The mAnimator getter returns this field as it is,
    /// so it can give null before any parameter has been set.
    /// </summary>
    private Animator? _animator;
    private bool _canMove;

    public SActiveAnimations ActiveAnimations = new(EAnimation.Idle, EAnimation.Idle);
    /// <summary>
    /// Game time of the last fall that was let through; Fall measures its gap from here.
    /// </summary>
    public float FallTime;

    public SceneObject? Head, Torso, ElbowRight, ElbowLeft, HandRight, HandLeft, Pelvis, KneeRight, KneeLeft, FootRight, FootLeft;
    public Transform? Backpack;

    public SceneObject? ObjectToThrow;
    public SceneObject? ObjectToPick;
    public SceneObject? LassoToThrow;
    public List<SceneObject?> BackpackObjects = new();
    /// <summary>
    /// Raised by PutObjectHandler and PickObjectHandler, polled by CrPickPutBackpackObject, and
    /// lowered by PickUp before each new pick.
    /// </summary>
    public bool IsPutDone, IsPickDone;
    public OnObjectThrownDelegate? ObjectThrownDelegate, LassoThrownDelegate;
    public bool IsPlayer;
    public bool IsLevelEnd;
    /// <summary>
    /// Set only while CrPickPutBackpackObject is carrying an item; RemoveObjectFromBackpack uses it
    /// to tell that the routine must be stopped.
    /// </summary>
    public SceneObject? ObjectBeignPicked;

    protected override void OnFirstEnabled()
    {
        // Idle characters start at different points of the idle so they do not breathe in step.
        Anim?.Play("IdleAnim", 0, World.Engine.CosmeticRandom.NextFloatInclusive());
        // A fresh list replaces the old one, so items added before the first enabling are dropped
        // from it.
        BackpackObjects = new List<SceneObject?>();
        // Only the direct parent is searched for a CPlayer, so the model must sit immediately
        // below the racer's object for the outlines to work.
        IsPlayer = Transform.Parent?.SceneObject.GetComponent<CPlayer>() != null;
    }

    // ---- IAnimatable ----

    public virtual Animator? mAnimator
    {
        get => _animator;
        set => _animator = value;
    }

    public virtual bool CanMove
    {
        get => _canMove;
        set => _canMove = value;
    }

    public virtual SActiveAnimations GetActiveAnimations() => ActiveAnimations;

    public virtual void SetActiveAnimations(SActiveAnimations active_animations) => ActiveAnimations = active_animations;

    public virtual void Run(EDirection direction)
    {
        // After the race's end a late run request must not switch Run back on over the result
        // animation.
        if (IsLevelEnd) return;
        if (direction == EDirection.Right)
        {
            SetBool("RunRight", true);
            SetBool("RunLeft", false);
        }
        else
        {
            // RunLeft and RunRight are never both true: a direction that is neither left nor right
            // clears the two and leaves a straight run.
            SetBool("RunLeft", direction == EDirection.Left);
            SetBool("RunRight", false);
        }
        SetBool("Run", true);
    }

    public virtual void Run(EDirection direction, float speed)
    {
        Run(direction);
        SetFloat("RunSpeed", speed);
    }

    public virtual void WalkBlockedEnter() => SetBool("WalkBlocked", true);

    public virtual void WalkBlockedExit() => SetBool("WalkBlocked", false);

    public virtual void Sprint()
    {
        // Relies on SetActiveAnimations having reported the current base animation. Outside a run
        // nothing is set, so no trigger stays pending to fire later.
        if (ActiveAnimations.BaseAnimation != EAnimation.Run) return;
        SetTrigger("Sprint");
        SetTrigger("SprintL2");
        SetTrigger("SprintL3");
    }

    public virtual void SetAnimationSpeed(float speed) => SetFloat("RunSpeed", speed);

    public virtual void Idle()
    {
        SetBool("Run", false);
        SetBool("RunRight", false);
        SetBool("RunLeft", false);
        SetFloat("RunSpeed", 1f);
    }

    public virtual void ReceiveHit(EDirection direction)
    {
        // There is no front or back reaction without a fall, so one of the two sides is drawn at
        // random.
        if (direction is EDirection.Forward or EDirection.Backward)
            direction = CSceneUtil.GetRandomRange(0f, 1f) < 0.5f ? EDirection.Left : EDirection.Right;
        // The trigger names the side opposite to the direction given: Left sets HitRight.
        SetTrigger(direction == EDirection.Left ? "HitRight" : "HitLeft");
    }

    public virtual void ReceiveHit(EDirection direction, bool fall)
    {
        if (!fall)
        {
            ReceiveHit(direction);
            return;
        }
        // A sideways hit sets its hit trigger and then asks for the fall. Fall may refuse because
        // of its time gap, and the hit reaction still plays. Directions other than these four do
        // nothing.
        switch (direction)
        {
            case EDirection.Forward: Fall(EDirection.Forward); break;
            case EDirection.Backward: Fall(EDirection.Backward); break;
            case EDirection.Left: SetTrigger("HitRight"); Fall(EDirection.Left); break;
            case EDirection.Right: SetTrigger("HitLeft"); Fall(EDirection.Right); break;
        }
    }

    public virtual void ReceiveSmallHit(EDirection direction) => SetTrigger(direction == EDirection.Left ? "HitSmallRight" : "HitSmallLeft");

    public virtual void Fall(EDirection direction)
    {
        float now = CTime.GetInstance().GetTime();
        // Several hits in quick succession cause one fall. After a fall at 10.0 s, a request at
        // 10.3 s is ignored and one at 10.5 s is accepted; an ignored request does not move
        // FallTime, so it does not lengthen the wait.
        if (now - FallTime < FallGapSec) return;
        // The direction picks which way the body goes down; only the trigger starts the fall.
        SetInt("FallDirection", (int)direction);
        SetTrigger(direction == EDirection.Forward ? "SlideFall" : "Fall");
        FallTime = now;
    }

    public virtual void Slide() => SetTrigger("Slide");

    public virtual void Slip() => SetTrigger("SlipFall");

    public virtual void Punch(EDirection direction)
    {
        switch (direction)
        {
            case EDirection.Forward:
            case EDirection.Backward: SetTrigger("Punch"); break;
            case EDirection.Left: SetTrigger("PunchLeft"); break;
            case EDirection.Right: SetTrigger("PunchRight"); break;
        }
    }

    public virtual void Kick() => SetTrigger("Kick");

    /// <summary>
    /// Only announces the throw. The item leaves the backpack list at once, but it is released
    /// later, in ThrowObjectHandler. A null item plays the animation and makes the grab and throw
    /// handlers do nothing.
    /// </summary>
    public virtual void Throw(SceneObject? obj)
    {
        SetTrigger("Throw");
        ObjectToThrow = obj;
        BackpackObjects.Remove(obj);
        SelectBackpackItem();
    }

    public virtual void Throw(EDirection direction, SceneObject obj)
    {
        // Callers that lost their item on the way still get the trigger (and an empty throw).
        if (obj == null) CError.GetInstance().LogError("this is no object to be thrown");
        SetTrigger(direction is EDirection.Backward or EDirection.BackwardRight or EDirection.BackwardLeft ? "ThrowBack" : "Throw");
        Throw(obj);
    }

    public virtual void Lasso(SceneObject lasso)
    {
        // LassoToThrow may be assigned after the start because the routine waits at least one
        // frame before it throws.
        StartRoutine(CrLasso());
        LassoToThrow = lasso;
    }

    public virtual void PickUp(SceneObject obj)
    {
        SetTrigger("PickUp");
        ObjectToPick = obj;
        // Must be measured before the item joins the list, or its own height would be counted as
        // part of the stack below it.
        float offset = StackOffsetFor(obj);
        BackpackObjects.Add(obj);
        SelectBackpackItem();
        // Both flags are lowered before the routine starts; one left over from an earlier pick
        // would make it skip its wait.
        IsPutDone = false;
        IsPickDone = false;
        StartRoutine(CrPickPutBackpackObject(obj, HandRight?.Transform, Backpack, offset));
    }

    /// <summary>
    /// Takes an item out by one of three ways. One still being picked up has its routine stopped
    /// and is freed in place; one noted for throwing is refused with false, since the throw
    /// handlers still need it; any other is just removed. Otherwise the result says whether the
    /// item was in the list.
    /// </summary>
    public virtual bool RemoveObjectFromBackpack(SceneObject obj)
    {
        if (obj == ObjectBeignPicked)
        {
            // This stops the component's other routines too, such as a lasso swing or the turn to
            // the camera.
            StopAllRoutines();
            // The stopped routine no longer reaches its own last line, so the field is cleared
            // here.
            ObjectBeignPicked = null;
            obj.Transform.SetParent(null, keepWorld: true);
        }
        else if (obj == ObjectToThrow)
        {
            return false;
        }
        bool removed = BackpackObjects.Remove(obj);
        SelectBackpackItem();
        return removed;
    }

    public virtual SceneObject? GetHead() => Head;
    public virtual SceneObject? GetTorso() => Torso;
    public virtual SceneObject? GetElbowRight() => ElbowRight;
    public virtual SceneObject? GetElbowLeft() => ElbowLeft;
    public virtual SceneObject? GetHandRight() => HandRight;
    public virtual SceneObject? GetHandLeft() => HandLeft;
    public virtual SceneObject? GetPelvis() => Pelvis;
    public virtual SceneObject? GetKneeRight() => KneeRight;
    public virtual SceneObject? GetKneeLeft() => KneeLeft;
    public virtual SceneObject? GetFootRight() => FootRight;
    public virtual SceneObject? GetFootLeft() => FootLeft;

    public virtual void LevelWon() => LevelEnd("LevelWon");

    public virtual void LevelLost() => LevelEnd("LevelLost");

    public virtual void SetOnObjectThrownCallback(OnObjectThrownDelegate? callback) => ObjectThrownDelegate = callback;

    public virtual void SetOnLassoThrownCallback(OnObjectThrownDelegate? callback) => LassoThrownDelegate = callback;

    /// <summary>
    /// Shared end for won and lost. The turn is started before IsLevelEnd is set and only while it
    /// is unset, so a second call does not turn the body back round.
    /// </summary>
    private void LevelEnd(string result)
    {
        // The celebration or the despair is shown to the chase camera behind: the body turns round once.
        if (!IsLevelEnd && IsActiveAndEnabled) StartRoutine(CrTurnToCamera());
        IsLevelEnd = true;
        SetBool("Run", false);
        SetFloat("Random", CSceneUtil.GetRandomRange(0f, 1f));
        SetBool(result, true);
    }

    /// <summary>Seconds the body takes to turn round at the race's end.</summary>
    public const float TurnToCameraSec = 0.6f;

    public IEnumerator CrTurnToCamera()
    {
        var from = Transform.LocalRotation;
        var to = from * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        float t = 0f;
        while (t < 1f)
        {
            t = MathF.Min(1f, t + CTime.GetInstance().GetDeltaTime() / TurnToCameraSec);
            // Eases in and out: with 0.15 s gone, t is 0.25 and e is about 0.16, and at half time
            // both are 0.5. Since t is capped at 1, the last step lands exactly on the half turn.
            float e = t * t * (3f - 2f * t);
            Transform.LocalRotation = Quaternion.Slerp(from, to, e);
            yield return null;
        }
    }

    // ---- Handlers the listener calls ----

    public void EnterHandler() => SetBool("Active", true);

    public void ExitHandler() => SetBool("Active", false);

    /// <summary>
    /// Brings the noted item to the right hand as the throw begins. Throw has already removed it
    /// from the list, and removing an absent item does nothing.
    /// </summary>
    public void GrabObjectHandler()
    {
        if (ObjectToThrow == null) return;
        var hand = HandRight?.Transform;
        if (hand != null) StartRoutine(CrMoveObject(ObjectToThrow, ObjectToThrow.Transform, hand, 0f));
        BackpackObjects.Remove(ObjectToThrow);
        SelectBackpackItem();
    }

    public void ThrowObjectHandler()
    {
        if (ObjectToThrow == null) return;
        // Detached before the callback runs, with its world position kept, so the receiver gets an
        // item that no longer follows the hand.
        ObjectToThrow.Transform.SetParent(null, keepWorld: true);
        ObjectThrownDelegate?.Invoke(this, ObjectToThrow);
        BackpackObjects.Remove(ObjectToThrow);
        SelectBackpackItem();
    }

    public void ThrowLassoHandler()
    {
        if (LassoToThrow != null) LassoThrownDelegate?.Invoke(this, LassoToThrow);
        BackpackObjects.Remove(LassoToThrow);
        SelectBackpackItem();
    }

    public void PickObjectHandler() => IsPickDone = true;

    public void PutObjectHandler() => IsPutDone = true;

    // ---- Backpack ----

    /// <summary>For the human racer, outlines the top item of the backpack and no other.</summary>
    public void SelectBackpackItem()
    {
        // Outlines are for the human racer only; the component is added to an item the first time
        // it is needed.
        if (!IsPlayer || BackpackObjects.Count == 0) return;
        int last = BackpackObjects.Count - 1;
        for (int i = 0; i <= last; i++)
        {
            var item = BackpackObjects[i];
            if (item == null) continue;
            var outline = item.GetComponent<COutlineManager>() ?? item.AddComponent<COutlineManager>();
            outline.SetEnable(i == last);
        }
    }

    /// <summary>Whether the carried item at <paramref name="index"/> is active; an inactive one is dropped from the list.</summary>
    public bool CheckBackpackItemActive(int index)
    {
        var item = BackpackObjects[index];
        if (item != null && item.ActiveSelf && item.IsAlive) return true;
        // Removal shifts later items down by one, so a caller looping forward must look at the
        // same index again after false.
        BackpackObjects.RemoveAt(index);
        SelectBackpackItem();
        return false;
    }

    /// <summary>Height along the backpack's up direction at which <paramref name="obj"/>'s centre sits on the stack.</summary>
    private float StackOffsetFor(SceneObject obj)
    {
        // The first item is centred on the backpack point, so it adds only half its height. With
        // items 0.4 and 0.2 high and a new one of 0.2, the result is 0.2 + 0.2 + 0.1 = 0.5. An
        // empty backpack gives 0.
        float offset = 0f;
        bool any = false;
        int i = 0;
        while (i < BackpackObjects.Count)
        {
            // No step forward here: the dropped item's place has been taken by the next one.
            if (!CheckBackpackItemActive(i)) continue;
            float h = HeightOf(BackpackObjects[i]);
            offset += any ? h : h * 0.5f;
            any = true;
            i++;
        }
        return any ? offset + HeightOf(obj) * 0.5f : 0f;
    }

    /// <summary>
    /// An item without a CAttackItem counts as having no height, so it does not raise the stack.
    /// </summary>
    private static float HeightOf(SceneObject? item) => item?.GetComponent<CAttackItem>()?.height ?? 0f;

    // ---- Routines ----

    public IEnumerator CrPickPutBackpackObject(SceneObject obj, Transform? hand, Transform? backpack, float offset)
    {
        // Carries the item to the hand and then to the backpack, waiting before each move for its
        // handler's flag. Each wait ends after one second at the latest, so an animation that is
        // cut short cannot leave the item behind. A missing hand or backpack skips that move.
        ObjectBeignPicked = obj;
        float t = 0f;
        while (!IsPickDone && t < 1f)
        {
            t += CTime.GetInstance().GetDeltaTime();
            yield return null;
        }
        if (hand != null) yield return CrMoveObject(obj, obj.Transform, hand, 0f);
        t = 0f;
        while (!IsPutDone && t < 1f)
        {
            t += CTime.GetInstance().GetDeltaTime();
            yield return null;
        }
        if (backpack != null) yield return CrMoveObject(obj, obj.Transform, backpack, offset);
        ObjectBeignPicked = null;
    }

    /// <summary>
    /// Glides an item to a moving point in about a tenth of a second, then attaches it there.
    /// Callers pass the item's own transform as the start, so each frame covers a share of the
    /// distance still left: with 0.05 s frames, half of it and then the rest.
    /// </summary>
    public IEnumerator CrMoveObject(SceneObject obj, Transform from, Transform to, float offset)
    {
        obj.Transform.SetParent(null, keepWorld: true);
        float p = 0f;
        while (p < 1f)
        {
            p += CTime.GetInstance().GetDeltaTime() * 10f;
            float k = MathF.Min(p, 1f);
            // Read again each frame because the hand and the backpack move with the animation.
            var target = to.Position + offset * to.Up;
            obj.Transform.Position = Vector3.Lerp(from.Position, target, k);
            obj.Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(from.Rotation, to.Rotation, k));
            yield return null;
        }
        // The target may have moved during the last yield, so the item is placed exactly before it
        // is attached; attaching keeps that world pose.
        obj.Transform.Position = to.Position + offset * to.Up;
        obj.Transform.Rotation = to.Rotation;
        obj.Transform.SetParent(to, keepWorld: true);
    }

    public IEnumerator CrLasso()
    {
        SetBool("Lasso", true);
        float time = 0f;
        do
        {
            time += CTime.GetInstance().GetDeltaTime();
            yield return null;
        }
        while (time < LassoSwingSec);
        // Plays the throw with no item, which clears ObjectToThrow; the lasso itself is handed
        // over by ThrowLassoHandler.
        Throw((SceneObject?)null);
        // Lasso stays true for one more frame after the trigger is set.
        yield return null;
        SetBool("Lasso", false);
    }

    // ---- Parameters (a model without an animator ignores them) ----

    private Animator? Anim => _animator ??= GetComponent<Animator>();

    private void SetBool(string name, bool value) => Anim?.SetBool(name, value);
    private void SetFloat(string name, float value) => Anim?.SetFloat(name, value);
    private void SetInt(string name, int value) => Anim?.SetInt(name, value);
    private void SetTrigger(string name) => Anim?.SetTrigger(name);
}
