/*
 * Drives CCameraShaker beside a CameraNoise and reads the noise gains to see the shake's strength
 * over time. Both components start disabled; Shake switches them on, and ticking lets the gains
 * fall to zero.
 */
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Scene;
using RunRumble.Game.fx;

namespace RunRumble.Tests.Fx;

public sealed class CameraShakerTests
{
    [Fact]
    public void A_shake_fades_linearly_then_switches_itself_and_the_noise_off()
    {
        var engine = new Engine.Engine(1);
        var rig = new SceneObject("Rig");
        rig.AddComponent<VirtualCamera>();
        var noise = rig.AddComponent<CameraNoise>();
        var shaker = rig.AddComponent<CCameraShaker>();
        Assert.False(shaker.Enabled);
        Assert.False(noise.Enabled);

        engine.Tick(0.1f);
        shaker.Shake(3f, 10f, 0.5f);
        Assert.True(noise.Enabled);
        Assert.Equal(3f, noise.AmplitudeGain, 3);

        for (int i = 0; i < 5; i++) engine.Tick(0.05f); // 0.25 s into the shake
        // Half the duration has passed, so half of each gain is left: 1.5 of 3, and 5 of 10 for
        // the frequency below.
        Assert.InRange(noise.AmplitudeGain, 1.4f, 1.6f);
        Assert.InRange(noise.FrequencyGain, 4.7f, 5.3f);

        for (int i = 0; i < 6; i++) engine.Tick(0.05f); // past 0.5 s
        Assert.False(shaker.Enabled);
        Assert.False(noise.Enabled);
        Assert.Equal(0f, noise.AmplitudeGain);
    }

    [Fact]
    public void A_new_shake_replaces_a_running_one()
    {
        var engine = new Engine.Engine(1);
        var rig = new SceneObject("Rig");
        var noise = rig.AddComponent<CameraNoise>();
        var shaker = rig.AddComponent<CCameraShaker>();
        engine.Tick(0.02f);
        shaker.Shake(3f, 10f, 0.5f);
        for (int i = 0; i < 8; i++) engine.Tick(0.05f);
        shaker.Shake(5f, 10f, 0.5f);
        engine.Tick(0.05f);
        // The first shake would be down to 0.6 after 0.4 s. One frame into the new one leaves 5 *
        // 0.9 = 4.5, so the strengths are neither added nor kept.
        Assert.InRange(noise.AmplitudeGain, 4.3f, 5f);
        Assert.True(shaker.Enabled);
    }
}
