using System.Collections;
using RunRumble.Engine.Input;
using RunRumble.Game.control;
using RunRumble.Game.racers;

namespace RunRumble.Game.app;

/// <summary>The race manager's screen effects (shakes, blur, lens warp) in answer to the race's events, its music and its development keys.</summary>
public partial class CProductSpecificGameManager
{
    // ---- Screen effects for the human racer ----

    /// <summary>The human racer feels a hit on screen: a big shake for a blow, a small one for a weapon, the lens warp for the boxing arm.</summary>
    private void OnHitTaken(SHitTaken e)
    {
        if (!e.Victim.IsOrganicPlayer()) return;
        if (e.Weapon == null)
        {
            ShakeCameraBig();
            return;
        }
        ShakeCameraSmall();
        if (e.Weapon.GetAttackItemType() == weapons.EAttackItemType.BoxingArm) StartLensDistortionEffect();
    }

    /// <summary>The human racer's long sprint blurs the screen until it ends.</summary>
    private void OnLongSprintChanged(SLongSprintChanged e)
    {
        if (!e.Racer.IsOrganicPlayer()) return;
        if (e.Started) ShowBigBlur();
        else StopMotionBlur();
    }

    // ---- Calls for the racers ----

    public void ShakeCameraSmall() => CamShaker?.Shake(3f, 10f, 0.5f);

    public void ShakeCameraBig() => CamShaker?.Shake(5f, 10f, 0.5f);

    public void ShowBigBlur()
    {
        if (EffectRunner != null && !EffectRunner.IsRunning(MotionBlurEffect)) EffectRunner.StartEffect(MotionBlurEffect);
    }

    public void StopMotionBlur() => EffectRunner?.StopEffect(MotionBlurEffect);

    public void StartLensDistortionEffect()
    {
        if (EffectRunner != null && !EffectRunner.IsRunning(LensDistortionEffect)) EffectRunner.StartEffect(LensDistortionEffect);
    }

    /// <summary>A light blur for short sprints: this game shows none (the call stays for the callers).</summary>
    public void ShowLittleBlur() { }

    /// <summary>The lens distortion ends by itself after its steady time: nothing to stop.</summary>
    public void StopDistortionEffect() { }

    public CRaceEndParams GetRaceEndParams() => RaceEndParams;

    /// <summary>Development keys: G shows or hides every racer's target line, V shakes the camera.</summary>
    public void ProcessVantorInputs()
    {
        var input = World.Engine.Input;
        if (input.GetKeyDown(KeyCode.G) && RaceTrack != null)
        {
            var racers = RaceTrack.GetAllRacers();
            for (int i = 0; i < racers.Count; i++) racers[i].ToggleTargetLineVisibility();
        }
        if (input.GetKeyDown(KeyCode.V)) ShakeCameraSmall();
    }

    // ---- Music ----

    public void PlayBackgroundMusic()
    {
        if (mAudioSource == null || BackgroundMusic == null) return;
        if (_musicFade != null) StopRoutine(_musicFade);
        _musicFade = null;
        mAudioSource.Clip = BackgroundMusic;
        mAudioSource.Loop = true;
        mAudioSource.Volume = BackgroundMusicVolume;
        mAudioSource.Play();
    }

    /// <summary>Fades the background music out over <paramref name="fadeout_duration"/> seconds and stops it (at once for 0 or less).</summary>
    public void StopBackgroundMusic(float fadeout_duration)
    {
        if (mAudioSource == null || !mAudioSource.IsPlaying) return;
        if (fadeout_duration <= 0f)
        {
            mAudioSource.Stop();
            return;
        }
        BackgrpoundMusicFadeoutDurationSec = fadeout_duration;
        MusicStopTime = CTime.GetInstance().GetTime();
        BackgrpoundMusicFadeoutStartVolume = mAudioSource.Volume;
        if (_musicFade != null) StopRoutine(_musicFade);
        _musicFade = StartRoutine(FadeOutMusic());
    }

    private IEnumerator FadeOutMusic()
    {
        var src = mAudioSource!;
        while (true)
        {
            float elapsed = CTime.GetInstance().GetTime() - MusicStopTime;
            float t = Math.Clamp(elapsed / BackgrpoundMusicFadeoutDurationSec, 0f, 1f);
            src.Volume = BackgrpoundMusicFadeoutStartVolume + (0f - BackgrpoundMusicFadeoutStartVolume) * t;
            if (elapsed >= BackgrpoundMusicFadeoutDurationSec)
            {
                src.Stop();
                _musicFade = null;
                yield break;
            }
            yield return null;
        }
    }
}
