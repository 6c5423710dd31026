using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;
using RunRumble.Game.racers;
using RunRumble.Game.weapons;

namespace RunRumble.Tests.Weapons;

/// <summary>The lasso and the elastic boxing arm: their closed-form flights, the lasso's states, catches, misses and hits.</summary>
public class SwungWeaponTests
{
    // ---- Closed-form flights ----

    [Theory]
    // Thrown 20 m at 20 m/s: the arc peaks 5 m over the run half-way, the wobble is at its crest a quarter in, and the ring reaches the aim point at 1 s.
    [InlineData(0.25f, 1.33f, 1f + 5f * 0.70710678f, 5f)]
    [InlineData(0.5f, 0f, 6f, 10f)]
    [InlineData(1.0f, 0f, 1f, 20f)]
    // 0.5 m short of the aim (t = 0.975): wobble and arc scaled by 1 / 2.5.
    [InlineData(0.975f, -0.15643447f * 1.33f * 0.4f, 1f + 0.4f * 5f * 0.07845910f, 19.5f)]
    public void The_lasso_ring_is_the_straight_run_plus_a_wobble_and_an_arc_that_fade_at_the_aim(float t, float x, float y, float z)
    {
        var ring = CSwungWeaponFlight.RingAt(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 20f), Vector3.UnitZ, t,
            speed: 20f, freq: 1f, amplitude: 1f, second_harmonic_scale: 0.33f, expected_distance: 20f);
        AssertNear(new Vector3(x, y, z), ring);
    }

    [Theory]
    // 10 m to the target at 20 m/s: a quarter of a 0.5 Hz wobble at 0.5 s, where the run meets the target (damped to 1/25).
    [InlineData(0.25f, 0.70710678f * 2.66f, 5f, 5f)]
    [InlineData(0.4f, 0.95105652f * 2.66f / 9f, 8f, 2f)]
    [InlineData(0.5f, 2.66f / 25f, 10f, 0f)]
    public void The_glove_is_the_straight_run_plus_a_wobble_that_fades_as_the_run_nears_the_target(float t, float x, float z, float runToTarget)
    {
        var glove = CSwungWeaponFlight.GloveAt(new Vector3(0f, 1.5f, 0f), new Vector3(0f, 1.5f, 10f), Vector3.UnitZ, t,
            speed: 20f, freq: 0.5f, amplitude: 2f, second_harmonic_scale: 0.33f, out float q);
        AssertNear(new Vector3(x, 1.5f, z), glove);
        Assert.Equal(runToTarget, q, 3);
    }

    [Theory]
    [InlineData(4.5f, 1f, 1f)]
    [InlineData(3.5f, 1f, 1f / 2.25f)]
    [InlineData(2.5f, 1f, 1f / 6.25f)]
    [InlineData(2f, 1f, 1f / 9f)]
    [InlineData(0.5f, 0.4f, 1f / 20.25f)]
    [InlineData(0f, 1f / 3f, 1f / 25f)]
    public void Damping_near_the_aim(float distance, float ring, float glove)
    {
        Assert.Equal(ring, CSwungWeaponFlight.LassoDamping(distance), 4);
        Assert.Equal(glove, CSwungWeaponFlight.ArmDamping(distance), 4);
    }

    // ---- The lasso in a race ----

    /// <summary>Notes each state a lasso passes through, also the one-frame ones (it hears the ring's contacts right after the lasso does).</summary>
    private sealed class StateRecorder : Component
    {
        public CLasso? Lasso;
        public readonly List<ELassoState> States = new();

        public void Note()
        {
            if (Lasso != null && (States.Count == 0 || States[^1] != Lasso.LassoState)) States.Add(Lasso.LassoState);
        }

        protected override void OnTriggerEnter(Collider other) => Note();
        protected override void OnUpdate() => Note();
        protected override void OnDisabled() => Note();
    }

    private static (WeaponFixture F, Runner Launcher, Runner Target) SwingingField(float target_distance, bool animated)
    {
        var f = new WeaponFixture();
        if (animated) CRaceSceneSetup.AddCharacterModels(f.Engine.World);
        var launcher = f.Runner("Launcher", 100f);
        var target = f.Runner("Target", 100f + target_distance);
        if (animated) launcher.RacerCharacterModel = ERacerCharacterModelType.Boy;
        f.Register();
        return (f, launcher, target);
    }

    private static (CLasso Lasso, StateRecorder Recorder) Throw(WeaponFixture f, CRacerBase launcher)
    {
        f.Give(launcher, EAttackItemType.Lasso);
        Assert.True(launcher.UseCurrentItemOnForwardPlayers());
        var lasso = (CLasso)Assert.Single(f.InFlight(EAttackItemType.Lasso));
        var recorder = lasso.SceneObject.GetComponent<StateRecorder>() ?? lasso.SceneObject.AddComponent<StateRecorder>();
        recorder.Lasso = lasso;
        recorder.States.Clear();
        recorder.Note();
        return (lasso, recorder);
    }

    [Fact]
    public void A_swung_lasso_is_thrown_0_2_s_into_the_throw_catches_its_target_squeezes_and_hits_it_once()
    {
        var (f, launcher, target) = SwingingField(15f, animated: true);
        Assert.NotNull(launcher.CharacterAnimController);
        var (lasso, rec) = Throw(f, launcher);

        // Swung above the head for the swing's length, ring flat and above the launcher.
        f.RunFor(1f);
        Assert.Equal(ELassoState.Prethrow, lasso.LassoState);
        Assert.True(lasso.Ring!.Transform.Position.Y > 1.8f);
        Assert.True(f.RunUntil(() => lasso.LassoState != ELassoState.Prethrow, 1.5f), "the lasso was never thrown");

        var bystander = f.Runner("Bystander", 60f);
        Assert.True(f.RunUntil(() => lasso.LassoState == ELassoState.Squeeze, 2f), "the ring never landed");
        Assert.Same(target, lasso.RacerHitted);
        // Landed: another racer touching the ring steals nothing and restarts nothing.
        lasso.HandleContact(bystander.SceneObject);
        Assert.Equal(ELassoState.Squeeze, lasso.LassoState);
        Assert.Same(target, lasso.RacerHitted);

        f.RunFor(0.25f);
        Assert.Equal(0.65f, lasso.Ring.Transform.LocalScale.X, 1);
        Assert.Equal(0, target.WeaponHits);
        Assert.True(f.RunUntil(() => !lasso.SceneObject.ActiveSelf, 0.5f), "the squeeze never ended");
        f.RunFor(1f);
        rec.Note();

        Assert.Equal(new[] { ELassoState.Prethrow, ELassoState.Throw, ELassoState.LassoOnTarget, ELassoState.Squeeze, ELassoState.Destroy, ELassoState.Destroyed },
            rec.States);
        Assert.Equal(1, target.WeaponHits);
        Assert.Equal(90f, target.HealthPercent);
        Assert.Equal(0, bystander.WeaponHits);
        Assert.Equal(1, launcher.SuccessiveWeaponHitCount);
        var stats = CWeaponStats.Of(f.Engine);
        Assert.Equal((1, 1, 0), (stats.Launched[(int)EAttackItemType.Lasso], stats.Hits[(int)EAttackItemType.Lasso], stats.Misses[(int)EAttackItemType.Lasso]));
    }

    [Fact]
    public void A_lasso_whose_target_gets_away_misses_credits_one_dodge_and_ends_with_its_life()
    {
        var (f, launcher, target) = SwingingField(20f, animated: false);
        target.SwerveAfterSec = 0.3f; // just after the throw: the ring's slow aim cannot follow
        target.SwerveSpeed = 25f;
        var (lasso, rec) = Throw(f, launcher);

        Assert.True(f.RunUntil(() => !lasso.SceneObject.ActiveSelf, CRacerBase.LassoLifeSec + 0.2f), "the lasso outlived its life");

        Assert.Equal(new[] { ELassoState.Throw }, rec.States); // no character to swing it: thrown at once
        Assert.True(lasso.IsMissedFirstTime);
        Assert.Equal(1, target.SuccessiveDodgeCount);
        Assert.Equal(0, target.WeaponHits);
        Assert.Equal(100f, target.HealthPercent);
        Assert.Equal(1, CWeaponStats.Of(f.Engine).Misses[(int)EAttackItemType.Lasso]);
    }

    [Fact]
    public void The_rope_is_meshed_into_the_same_buffers_every_frame_without_allocating()
    {
        var (f, launcher, _) = SwingingField(25f, animated: false);
        f.Engine.Headless = false; // a window draws the rope; a headless run leaves its mesh alone
        var (lasso, _) = Throw(f, launcher);
        f.RunFor(0.1f);
        var mesh = lasso.Generator!.Mesh;
        var (vertices, normals, indices) = (mesh.Vertices, mesh.Normals, mesh.Indices);
        var first = mesh.Vertices[0];
        int version = mesh.Version;

        long bytes = Allocations.Of(() =>
        {
            for (int i = 0; i < 20; i++) lasso.UpdateInThrow();
        });
        f.RunFor(0.3f);

        Assert.Equal(0, bytes);
        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(normals, mesh.Normals);
        Assert.Same(indices, mesh.Indices);
        Assert.True(mesh.Version > version);
        Assert.NotEqual(first, mesh.Vertices[0]); // the rope moved with the hand
        mesh.Validate();
    }

    // ---- The boxing arm ----

    [Fact]
    public void The_glove_hits_a_racer_crossing_its_path_before_the_target_and_ignores_its_launcher()
    {
        var f = new WeaponFixture();
        var launcher = f.Runner("Launcher", 100f);
        var target = f.Runner("Target", 130f);
        // Walks across the line to the target, reaching it about when the glove passes.
        var crosser = f.Runner("Crosser", 115f, right: 6.3f);
        crosser.Velocity = new Vector3(-8f, 0f, 0f);
        f.Register();
        f.Give(launcher, EAttackItemType.BoxingArm);
        Assert.True(launcher.UseCurrentItemOnForwardPlayers());
        var arm = (CElasticBoxingArm)Assert.Single(f.InFlight(EAttackItemType.BoxingArm));
        Assert.Same(target, arm.GetTargetRacer());
        arm.BaseAmplitude = 0f; // straight at the target, so the crossing is certain

        arm.HandleContact(launcher.SceneObject);
        Assert.True(arm.SceneObject.ActiveSelf);
        Assert.True(f.RunUntil(() => !arm.SceneObject.ActiveSelf, 1.5f), "the arm never ended");
        f.RunFor(0.5f);

        Assert.Equal(1, crosser.WeaponHits);
        Assert.Equal(0, target.WeaponHits);
        Assert.Equal(100f, launcher.HealthPercent);
        Assert.Equal(1, CWeaponStats.Of(f.Engine).Hits[(int)EAttackItemType.BoxingArm]);
    }

    [Fact]
    public void An_arm_that_runs_past_a_target_that_got_away_is_pulled_in()
    {
        var f = new WeaponFixture();
        var launcher = f.Runner("Launcher", 100f);
        var target = f.Runner("Target", 110f);
        target.SwerveAfterSec = 0.05f;
        target.SwerveSpeed = 8f; // a quick step aside, more than the arm's aim can follow
        f.Register();
        f.Give(launcher, EAttackItemType.BoxingArm);
        Assert.True(launcher.UseCurrentItemOnForwardPlayers());
        var arm = (CElasticBoxingArm)Assert.Single(f.InFlight(EAttackItemType.BoxingArm));
        arm.BaseAmplitude = 0f;

        // The run passes the target's old place and, more than 2 m farther from the target than the hand is, ends well before the arm's 3 s.
        Assert.True(f.RunUntil(() => !arm.SceneObject.ActiveSelf, 2f), "the arm was never pulled in");

        Assert.Equal(0, target.WeaponHits);
        Assert.Equal(1, CWeaponStats.Of(f.Engine).Misses[(int)EAttackItemType.BoxingArm]);
    }

    [Fact]
    public void A_boxing_arm_hitting_the_human_racer_in_a_race_bends_the_screen_and_one_hitting_a_rival_does_not()
    {
        var dir = Directory.CreateTempSubdirectory("rr-arm-lens-").FullName;
        try
        {
            var engine = new Engine.Engine(1) { DataDirectory = dir, Headless = true };
            Game.GameSetup.Configure(engine, new Game.CGameOptions { Bot = true });
            CProductSpecificGameManager? gm = null;
            for (int i = 0; i < 2000 && (gm == null || gm.VantorGameManagerState != EVantorGameManagerState.Race); i++)
            {
                engine.Tick(WeaponFixture.Dt);
                gm = CProductSpecificGameManager.ProductSpecificGameManagerInstance;
            }
            Assert.NotNull(gm?.Player);
            var post = engine.World.FindComponents<Engine.Rendering.PostEffects>().Single();
            var rival = gm!.AIPlayers[0];

            CElasticBoxingArm Arm(CRacerBase launcher)
            {
                var obj = Game.engine.CObjectPoolingSystem.Instance!.GetSceneNodeFromPool(CWeaponTemplates.Instance!.Get(EAttackItemType.BoxingArm))!;
                var arm = obj.GetComponent<CElasticBoxingArm>()!;
                arm.Launcher = launcher.SceneObject;
                arm.AddToIgnoreList(launcher.SceneObject);
                arm.TargetObject = launcher == rival ? gm.Player!.HeadAimPoint() : rival.HeadAimPoint();
                obj.SetActive(true);
                return arm;
            }

            Arm(gm.Player!).HandleContact(rival.SceneObject);
            for (int i = 0; i < 3; i++) engine.Tick(WeaponFixture.Dt);
            Assert.False(post.LensDistortion);

            Arm(rival).HandleContact(gm.Player!.SceneObject);
            for (int i = 0; i < 3; i++) engine.Tick(WeaponFixture.Dt);
            Assert.True(post.LensDistortion);
            Assert.True(post.LensDistortionAmount > 0f);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
