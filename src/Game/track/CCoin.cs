using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.track;

/// <summary>A coin spinning about the world vertical, optionally only on every n-th frame.</summary>
public class CCoin : Component
{
    /// <summary>Initial turn about the vertical, degrees.</summary>
    public float PhaseAngleDeg;
    public float RotationDeltaDegreePerSec = 270f;
    /// <summary>Turn on every n-th frame; 0 or less counts as 1.</summary>
    public int DownSample = 1;
    public int Counter;

    protected override void OnFirstEnabled() => TurnAboutVertical(PhaseAngleDeg);

    protected override void OnUpdate()
    {
        int n = DownSample < 1 ? 1 : DownSample;
        if (Counter % n == 0) TurnAboutVertical(RotationDeltaDegreePerSec * Time.DeltaTime);
        Counter++;
    }

    private void TurnAboutVertical(float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
        Transform.Rotation = Quaternion.Normalize(q * Transform.Rotation);
    }
}
