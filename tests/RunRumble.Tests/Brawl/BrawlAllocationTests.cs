namespace RunRumble.Tests.Brawl;

/// <summary>
/// Runs alone: a racer's damage line becomes a string only while somebody listens to the log, and
/// tests running beside this one listen.
/// </summary>
[CollectionDefinition(nameof(BrawlAllocationTests), DisableParallelization = true)]
[Collection(nameof(BrawlAllocationTests))]
public class BrawlAllocationTests
{
    [Fact]
    public void Blows_landing_between_two_racers_allocate_nothing()
    {
        var f = new BrawlFixture(human_victim: true);
        // Controllers that record nothing: the recording ones build a text per call.
        f.Victim.CharacterAnimController = f.Victim.SceneObject.AddComponent<Track.FakeAnimator>();
        f.Attacker.CharacterAnimController = f.Attacker.SceneObject.AddComponent<Track.FakeAnimator>();
        void Brawl()
        {
            for (int i = 0; i < 6; i++)
            {
                f.Attacker.Punch(f.Victim);
                f.RunFor(0.24f);
                f.Victim.Kick(f.Attacker);
                f.RunFor(0.24f);
                f.Victim.HealthPercent = f.Attacker.HealthPercent = 100f;
            }
        }
        Brawl(); // first use: sounds, log buffers, reward effects
        Assert.Equal(0, Allocations.Of(Brawl));
    }
}
