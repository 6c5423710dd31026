namespace RunRumble.Engine.Audio;

/// <summary>
/// Where sound goes: a device, or nowhere. The <see cref="AudioMixer"/> keeps every voice's clock,
/// so whether a clip is playing and when it ends never depends on the output.
/// </summary>
public interface IAudioOutput
{
    /// <summary>A voice starts (or restarts) at <see cref="AudioVoice.Position"/>.</summary>
    void Start(AudioVoice voice);

    /// <summary>A voice ends or is stopped; forget its handle.</summary>
    void Stop(AudioVoice voice);

    /// <summary>A voice's volume or pitch changed.</summary>
    void Update(AudioVoice voice);

    /// <summary>Once a frame, after the clocks advanced (streams refill here).</summary>
    void EndFrame();
}
