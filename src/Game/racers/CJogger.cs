using System.Numerics;

namespace RunRumble.Game.racers;

/// <summary>A racer for staging (the weapon showcase and benchmark): it jogs straight along +z at a steady pace and never goes down.</summary>
public sealed class CJogger : CRacerBase
{
    public float Pace;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Speed = Pace;
        Transform.Position += new Vector3(0f, 0f, Pace * Time.DeltaTime);
        HealthPercent = 100f;
        // It is hit all day long: forget old launches (keeping the set's room) rather than remember thousands.
        if (WeaponsHitted.Count >= 16) WeaponsHitted.Clear();
    }
}
