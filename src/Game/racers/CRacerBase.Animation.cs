/*
 * Keeps the race rules and the character model in step, in both directions. SetUpCharacterModel
 * provides the model and its controller; after that AdjustAnimationSpeed first translates the
 * playing animation into speed factors and item permissions, then feeds the racer's speed and turn
 * direction back to the controller. A racer without a controller is treated as running, so the
 * rules still work for it.
 */
using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.animation;
using RunRumble.Game.engine;

namespace RunRumble.Game.racers;

/// <summary>The link between the race state and the character model's animation.</summary>
public partial class CRacerBase
{
    /// <summary>The model's can-move flag; a racer without a model may always run.</summary>
    public bool IsAnimationReadyToRun() => CharacterAnimController?.CanMove ?? true;

    /// <summary>Clones the character model for <see cref="RacerCharacterModel"/> under the racer and takes its animation controller.</summary>
    private void SetUpCharacterModel()
    {
        // Without a template the model and controller are not set here.
        CharacterTemplate = CRacerCharacterModelContainer.GetModel(RacerCharacterModel);
        if (CharacterTemplate != null)
        {
            Character3DModelInstance = World.Clone(CharacterTemplate, Transform);
            Character3DModelInstance.Transform.LocalPosition = Vector3.Zero;
            Character3DModelInstance.Transform.LocalRotation = Quaternion.Identity;
            Character3DModelInstance.SetActive(true);
            CharacterAnimController = Character3DModelInstance.GetComponentInChildren<IAnimatable>(includeInactive: true);
            CSceneUtil.SetParent(SceneObject, Character3DModelInstance);
        }
    }

    /// <summary>The animations playing now; a racer without a model counts as running.</summary>
    public SActiveAnimations GetActiveAnimations() =>
        CharacterAnimController?.GetActiveAnimations() ?? new SActiveAnimations(EAnimation.Run, EAnimation.Inactive);

    public void UpdateAnimationStateControl()
    {
        var active = GetActiveAnimations();
        // Everything is reset first, so each case states only what differs. An animation not
        // listed keeps full speed but gets no speed-up region acceleration and no item use.
        MinSpeedMultiplier = 1f;
        CharacterWorldSpaceSpeedMultiplierFromAnimState = 1f;
        AccelerateAtSpeedUpRegionMultiplier = 0f;
        IsElligableToUseItemOnForwardPlayer = false;
        IsElligableToUseItemOnBackwardPlayer = false;
        bool itemUse = false;
        switch (active.BaseAnimation)
        {
            case EAnimation.Idle:
                CharacterWorldSpaceSpeedMultiplierFromAnimState = 0f;
                itemUse = true;
                break;
            case EAnimation.Run:
                AccelerateAtSpeedUpRegionMultiplier = 1f;
                itemUse = true;
                break;
            case EAnimation.Fall:
                CharacterWorldSpaceSpeedMultiplierFromAnimState = 0.2f;
                // Lowers the speed floor too; otherwise CPlayer.AdjustSpeed would lift a fallen
                // racer back to its normal minimum walking speed of 2, where this allows 0.2.
                MinSpeedMultiplier = 0.1f;
                // Falling, being hit and slipping reset the speed-up rater; sliding and getting up
                // leave it alone.
                SpeedUpRater?.Reset();
                break;
            case EAnimation.Slide:
                CharacterWorldSpaceSpeedMultiplierFromAnimState = 0.7f;
                break;
            case EAnimation.ReceiveHit:
                CharacterWorldSpaceSpeedMultiplierFromAnimState = 0.2f;
                SpeedUpRater?.Reset();
                break;
            case EAnimation.GetUp:
                CharacterWorldSpaceSpeedMultiplierFromAnimState = 0f;
                MinSpeedMultiplier = 0.1f;
                break;
            case EAnimation.Slip:
                CharacterWorldSpaceSpeedMultiplierFromAnimState = 0.2f;
                MinSpeedMultiplier = 0.1f;
                SpeedUpRater?.Reset();
                break;
        }
        if (itemUse)
        {
            var add = active.AdditiveAnimation;
            // The throw plays on top of idling or running, so the base animation alone cannot tell
            // that the hands are taken.
            bool busy = add == EAnimation.Throw || add == EAnimation.Lasso || add == EAnimation.LassoThrow;
            IsElligableToUseItemOnForwardPlayer = !busy;
            IsElligableToUseItemOnBackwardPlayer = !busy;
        }
    }

    public void AdjustAnimationSpeed()
    {
        // Runs before the controller check, so a racer without a model still gets its factors and
        // item permissions.
        UpdateAnimationStateControl();
        var anim = CharacterAnimController;
        if (anim == null) return;
        // Playback follows the running speed: at speed 10 the animation speed is 1.5.
        anim.SetAnimationSpeed(Speed * 0.15f);
        // While the controller forbids moving, neither Idle nor Run is requested, so a fall or hit
        // is not cut short from here.
        if (anim.CanMove)
        {
            if (PlayerState == EPlayerState.RaceTrackLeft) anim.Idle();
            else anim.Run(GetTurnDirection());
        }
    }
}
