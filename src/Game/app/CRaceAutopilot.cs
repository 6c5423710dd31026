using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;
using RunRumble.Game.racers;
using RunRumble.Game.track;

namespace RunRumble.Game.app;

/// <summary>
/// Drives the human racer for demos, soak runs and benchmarks (--bot): it holds the joystick
/// towards the racing line (the lane of the next coins ahead, else a little inside the coming
/// bend) and swipes up at rivals just ahead. It works through the same controls a person uses:
/// the joystick axes and the race manager's swipe call.
/// </summary>
public sealed class CRaceAutopilot : Component
{
    public const float LookAheadMetres = 28f;
    public const float SteerGain = 0.45f;
    public const float SwipeIntervalSec = 1.6f;

    /// <summary>Scale of the racer's cruising speed (--bot-speed).</summary>
    public float SpeedScale = 1f;

    private CPlayer? _player;
    private CNavigationInput? _scaledInput;
    private readonly List<CRadarScan> _ahead = new();
    private readonly List<SceneObject> _found = new();
    private float[] _coinDist = Array.Empty<float>();
    private float[] _coinRight = Array.Empty<float>();
    private SceneObject?[] _coins = Array.Empty<SceneObject?>();
    private int _coinCount;
    private float _lastSwipe = float.MinValue;

    protected override void OnUpdate()
    {
        var gm = CProductSpecificGameManager.ProductSpecificGameManagerInstance;
        if (gm == null || !gm.IsAlive || gm.World != World || gm.Player == null || gm.RaceTrack?.GetSpline() is not { } spline) return;
        var player = gm.Player;
        if (player != _player) Engage(player, spline);
        var input = player.NavInput;
        if (input == null) return;
        input.AutopilotEn = true;
        // The racer finds its controls when first enabled, which may be after this racer was engaged.
        if (input != _scaledInput)
        {
            input.CurrSpeed *= SpeedScale;
            _scaledInput = input;
        }
        if (gm.VantorGameManagerState != EVantorGameManagerState.Race || !player.IsRacing())
        {
            input.AutopilotAxes = Vector2.Zero;
            return;
        }

        float here = spline.TFToDistance(player.GetTf());
        float right = player.GetRight();
        float target = RacingLine(gm, spline, here);
        // GetRight grows to the left; a positive axis turns the racer to the right.
        float h = Math.Clamp((right - target) * SteerGain, -1f, 1f);
        input.AutopilotAxes = new Vector2(h, 0f);

        float now = Time.TimeF;
        if (now - _lastSwipe > SwipeIntervalSec && gm.RaceTrack != null)
        {
            gm.RaceTrack.GetForwardPlayers(player, player.SwipeAttackMaxDistance, _ahead);
            if (_ahead.Count > 0)
            {
                var other = _ahead[0].Racer;
                _ahead.Clear();
                float a = CMath.AngleBetweenVectors360(player.Transform.Forward, other.Transform.Position - player.Transform.Position, player.Transform.Up);
                gm.OnSwipeUp(a > 180f ? a - 360f : a);
                _lastSwipe = now;
            }
        }
    }

    private void Engage(CPlayer player, Engine.Splines.TrackSpline spline)
    {
        _player = player;
        // Where every coin of the level lies along and across the track, measured once.
        _found.Clear();
        World.FindObjectsWithTag("Coin", _found);
        _coinCount = _found.Count;
        _coins = new SceneObject?[_coinCount];
        _coinDist = new float[_coinCount];
        _coinRight = new float[_coinCount];
        for (int i = 0; i < _coinCount; i++)
        {
            var c = _found[i];
            _coins[i] = c;
            float tf = spline.GetNearestPointTF(c.Transform.Position);
            _coinDist[i] = spline.TFToDistance(tf < 0f ? 0f : tf);
            _coinRight[i] = CSplineHelper.GetRight(spline, c.Transform.Position);
        }
        _found.Clear();
        _lastSwipe = float.MinValue;
    }

    private float RacingLine(CProductSpecificGameManager gm, Engine.Splines.TrackSpline spline, float here)
    {
        float length = spline.Length;
        float best = float.MaxValue, lane = 0f;
        for (int i = 0; i < _coinCount; i++)
        {
            var c = _coins[i];
            if (c == null || !c.IsAlive || !c.ActiveInHierarchy) continue;
            float ahead = _coinDist[i] - here;
            if (ahead < 0f) ahead += length;
            if (ahead > 1.5f && ahead < LookAheadMetres && ahead < best)
            {
                best = ahead;
                lane = _coinRight[i];
            }
        }
        if (best < float.MaxValue) return lane;
        // No coins ahead: cut a little inside the coming bend.
        float turn = CSplineHelper.GetTurnAngleDeg(spline, spline.DistanceToTF(here), 0f, 1f, 20);
        return Math.Clamp(-turn * 0.05f, -3f, 3f);
    }
}
