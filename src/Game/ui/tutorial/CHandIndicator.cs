using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.ui.tutorial;

/// <summary>Keeps a hand particle the same size on screen, however far the camera is: its start size grows with the distance.</summary>
public class CHandIndicator : Component
{
    public const float SizePerMetre = 0.15f;

    public ParticleSystem? HandParticle;
    /// <summary>The particle system's settings this keeps up to date (the same system).</summary>
    public ParticleSystem? Main;

    protected override void OnCreated() => Resize();

    protected override void OnUpdate() => Resize();

    private void Resize()
    {
        Main ??= HandParticle;
        var cam = Camera.Main;
        if (Main == null || cam == null) return;
        Main.StartSize = SizePerMetre * Vector3.Distance(Transform.Position, cam.Transform.Position);
    }
}
