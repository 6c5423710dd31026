using RunRumble.Engine.Audio;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Game.fx;

/// <summary>
/// A pooled object carrying an audio source: once its source has played and fallen silent, the
/// holder hands its object back to the pool for reuse. A holder whose source never starts stays out.
/// </summary>
public class CAudioSourceHolder : Component
{
    public bool DestroyOnClipEnded = true;
    public bool PlayedOnce;
    public AudioSource? mAudioSource;

    protected override void OnCreated() => mAudioSource = GetComponent<AudioSource>();

    protected override void OnEnabled() => PlayedOnce = false;

    public void Stop() => mAudioSource?.Stop();

    protected override void OnUpdate()
    {
        if (!DestroyOnClipEnded || mAudioSource == null) return;
        if (mAudioSource.IsPlaying)
        {
            PlayedOnce = true;
            return;
        }
        if (!PlayedOnce) return;
        PlayedOnce = false;
        CSceneUtil.Destroy(SceneObject, CObjectPoolingSystem.Instance, true);
    }
}
