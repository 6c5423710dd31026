using System.Collections;
using System.Globalization;
using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;
using RunRumble.Engine.UI;
using RunRumble.Game.app;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.fx;
using RunRumble.Game.racers;

namespace RunRumble.Game.ui;

// The centred achievement text, the flying rewards and the tutorial indicator hooks.
public partial class CGameplayUIBase
{
    // ---- Achievement text ----

    /// <summary>Shows <paramref name="text"/> in the centre, white, restarting its animation (a new text cuts the last one short).</summary>
    public void PlayAchivementAnim(string text) => PlayAchivementAnim(text, Color.White);

    public void PlayAchivementAnim(string text, Color col) => ShowCentredText(text, col, countDown: false);

    /// <summary>Shows a count-down step ("3", "2", "1", "Start") large in the middle of the screen.</summary>
    public void PlayCountDownAnim(string text) => ShowCentredText(text, Color.White, countDown: true);

    // Praise sits above the runners; the count-down owns the middle of the screen, bigger.
    private static readonly Vector2 PraiseOffset = new(0, 205), PraiseSize = new(1100, 180);
    private static readonly Vector2 CountDownOffset = new(0, 40), CountDownSize = new(1100, 320);
    public const float PraiseFontSize = 110f, CountDownFontSize = 260f;

    private void ShowCentredText(string text, Color col, bool countDown)
    {
        AchivementTextShown = text;
        AchivementShownAt = Time.TimeF;
        var cache = AchivementObjectCache;
        if (cache.mText != null)
        {
            cache.mText.Value = engine.lang.CLocalisation.T(text);
            cache.mText.Color = col;
            cache.mText.FontSize = countDown ? CountDownFontSize : PraiseFontSize;
        }
        cache.BaseColor = col;
        AchivementObject?.SetActive(true);
        _achivementFading = false;
        var anim = AchivementAnimation;
        if (anim == null) return;
        if (anim.m_RectTransform is { } rect)
        {
            rect.AnchoredPosition = countDown ? CountDownOffset : PraiseOffset;
            rect.SizeDelta = countDown ? CountDownSize : PraiseSize;
        }
        // A new text cuts the last one short: it pops in again from small, fully opaque.
        anim.GroupAlphaRoutine.Stop();
        if (anim.m_CanvasGroup != null) anim.m_CanvasGroup.Alpha = 1f;
        anim.ScaleFromToElasticOut(0.35f, 1f, 2.6f);
    }

    public virtual void ShowAchivement(int successive_hit_count)
    {
        string text = successive_hit_count switch
        {
            0 => "",
            1 => "Nice",
            2 => "Great",
            3 => "Perfect",
            4 => "Awesome",
            5 => "Incredible",
            6 => "Wonderful",
            _ => "Wonderful+" + (successive_hit_count - 6).ToString(CultureInfo.InvariantCulture),
        };
        PlayAchivementAnim(text);
    }

    /// <summary>After its hold the achievement text fades out, then hides.</summary>
    private void FadeAchivement()
    {
        var obj = AchivementObject;
        if (obj == null || !obj.ActiveSelf || _achivementFading) return;
        if (Time.TimeF - AchivementShownAt < AchivementHoldSec) return;
        _achivementFading = true;
        if (AchivementAnimation != null) AchivementAnimation.GroupAlphaFromToLinear(1f, 0f, 1f / AchivementFadeSec);
        else obj.SetActive(false);
    }

    private void HideAchivement()
    {
        if (_achivementFading) AchivementObject?.SetActive(false);
        _achivementFading = false;
    }

    // ---- Flying rewards ----

    public void StartPointCollectAnim(Vector3 position, int reward, Vector3 screen_offset, bool play_reward_sound)
    {
        StartPointCollectAnimImpl(RewardText, position, reward, screen_offset);
        if (play_reward_sound) RewardEffect.PlayNext(mAudioSource);
    }

    public void StartPointCollectAnimVeryImportant(Vector3 position, int reward, Vector3 screen_offset) =>
        StartPointCollectAnimImpl(RewardTextVeryImportant ?? RewardText, position, reward, screen_offset);

    /// <summary>The bonus variant has no caller in this game and adds nothing.</summary>
    public void StartBonusCollectAnim(Vector3 position, int reward, Vector3 screen_offset, bool play_reward_sound) { }

    private void StartPointCollectAnimImpl(Text? template, Vector3 position, int reward, Vector3 screen_offset)
    {
        var engine = World.Engine;
        var screen = Cam != null ? Cam.WorldToScreenPoint(position, engine.ScreenWidth, engine.ScreenHeight) : Vector3.Zero;
        var start = new Vector2(screen.X + CSceneUtil.GetRandomRange(0, 50) + screen_offset.X,
            screen.Y + CSceneUtil.GetRandomRange(0, 50) + screen_offset.Y);
        Rewards.Start(World, template, reward, start, Time.TimeF);
    }

    /// <summary>
    /// A reward has landed on the counter: it is told as <see cref="SRewardLanded"/> (the saved total
    /// counts it), the counter pops and counts up to the race's coins.
    /// </summary>
    public void RewardTransformComplete(int reward)
    {
        Events.Raise(new SRewardLanded(reward));
        int coins = CoinCollected;
        RewardDestinationAnimation?.ScaleDownUpElastic(0.8f);
        if (coins == _shownCoins) return;
        _shownCoins = coins;
        if (CollectedCoinsCounter != null) CollectedCoinsCounter.AnimateCounterText(coins);
        else SetText(CollectedCoinsText, CNumberText.Of(coins));
    }

    /// <summary>Rewards still on their way to the counter.</summary>
    public int RewardsInFlight() => Rewards.InFlight;

    // ---- Tutorial indicators ----

    public void ShowHorizontalDragIndicator() => Show(HorizontalDragIndicator, "HorizontalDragIndicator");
    public void HideHorizontalDragIndicator() => HorizontalDragIndicator?.SetActive(false);
    public void ShowHorizontalSwipeIndicator() => Show(HorizontalSwipeIndicator, "HorizontalSwipeIndicator");
    public void HideHorizontalSwipeIndicator() => HorizontalSwipeIndicator?.SetActive(false);
    public void ShowTapAndDragIndicator() => Show(TapAndDragIndicator, "TapAndDragIndicator");
    public void HideTapAndDragIndicator() => TapAndDragIndicator?.SetActive(false);

    public void SetTapAndDragPositions(Vector3 tap_pos_world_space, Vector3 drag_end_pos_world_space)
    {
        if (TapAndDragIndicator == null) Log.Error("TapAndDragIndicator is not assigned!");
        else TapAndDragIndicator.GetComponent<tutorial.CTouchDragUI>()?.SetDragPositions(tap_pos_world_space, drag_end_pos_world_space);
    }

    public object? GetProgressBarController() => null;
    public void Reset() { }
    public void ShowGameplyGamePlayingWidgets() { }
    public void UIStateMachine() { }
}
