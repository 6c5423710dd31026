namespace RunRumble.Engine.Audio;

/// <summary>
/// The output of headless runs, tests and machines without a sound device: renders nothing. The
/// mixer's clocks still run, so sources report playing and clip ends exactly as with a device.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();

    public void Start(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void Update(AudioVoice voice) { }
    public void EndFrame() { }
}
