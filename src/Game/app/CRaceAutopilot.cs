using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;
using RunRumble.Game.racers;
using RunRumble.Game.track;
using RunRumble.Game.engine;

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
    public const float SwipeMaxBearingDeg = 30f;
    /// <summary>Only rivals this close (straight line, metres) are charged: the autopilot brawls, it does not
    /// chain charges down the track (each charge runs 1.5 times faster, which would leave the field far behind).</summary>
    public const float SwipeMaxDistance = 8f;
    /// <summary>How often a carried item is tried when nobody is in range.</summary>
    public const float ItemTryIntervalSec = 0.4f;

    /// <summary>The flick rhythm of <see cref="EBotStyle.Spam"/>.</summary>
    public const float SpamIntervalSec = 0.6f;

    /// <summary>Scale of the racer's cruising speed (--bot-speed).</summary>
    public float SpeedScale = 1f;
    public EBotStyle Style = EBotStyle.Full;

    private CPlayer? _player;
    private CNavigationInput? _scaledInput;
    private readonly List<CRadarScan> _ahead = new(16); // room for every rival: growing it mid-race would allocate
    private readonly List<SceneObject> _found = new();
    private float[] _obstacleDist = Array.Empty<float>();
    private float[] _obstacleRight = Array.Empty<float>();
    private int _obstacleCount;
    private float[] _coinDist = Array.Empty<float>();
    private float[] _coinRight = Array.Empty<float>();
    private SceneObject?[] _coins = Array.Empty<SceneObject?>();
    private int _coinCount;
    private float _lastSwipe = float.MinValue;
    private float _lastItemTry = float.MinValue;

    protected override void OnUpdate()
    {
        var gm = CGameServices.Optional<CProductSpecificGameManager>(this);
        if (gm == null || !gm.IsAlive || gm.Player == null || gm.RaceTrack?.GetSpline() is not { } spline) return;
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
        // Stick forward for the joystick's speed-up on the straights; eased off into sharp bends, where
        // the racer turns no faster than its turn rate and would otherwise run wide.
        float bend = MathF.Abs(CSplineHelper.GetTurnAngleDeg(spline, player.GetTf(), 0f, 1f, 16)) / 16f; // degrees per metre
        float turnRate = player.SplineFollower?.TurnRateDegPerSec ?? 22.5f;
        float need = bend * player.Speed / MathF.Max(1f, turnRate); // share of the turn rate this bend needs
        float v = need < 0.55f ? 1f : need < 0.8f ? 0f : -0.4f;
        // On the grass past the kerb: back to the road, easing off, as a player would.
        if (player.OffroadMetres > 0f)
        {
            h = Math.Clamp(right * SteerGain * 2f, -1f, 1f);
            v = -1f;
        }
        input.AutopilotAxes = new Vector2(h, v);

        float now = Time.TimeF;
        if (Style == EBotStyle.Keys) return;
        if (Style == EBotStyle.Spam)
        {
            if (now - _lastSwipe > SpamIntervalSec)
            {
                gm.OnSwipeUp(0f);
                _lastSwipe = now;
            }
            return;
        }
        if (UseItem(gm, player, now)) return;
        // It waits for a full charge meter, as a player who knows that mashing restarts it.
        if (now - _lastSwipe > SwipeIntervalSec && gm.ChargeReadyShare >= 1f && gm.RaceTrack != null)
        {
            gm.RaceTrack.GetForwardPlayers(player, player.SwipeAttackMaxDistance, _ahead);
            if (_ahead.Count > 0)
            {
                var other = _ahead[0].Racer;
                _ahead.Clear();
                float a = CMath.AngleBetweenVectors360(player.Transform.Forward, other.Transform.Position - player.Transform.Position, player.Transform.Up);
                float bearing = a > 180f ? a - 360f : a;
                // Only at a rival more or less straight ahead: a charge far to the side throws the racer off its line.
                if (MathF.Abs(bearing) <= SwipeMaxBearingDeg
                    && Vector3.DistanceSquared(player.Transform.Position, other.Transform.Position) <= SwipeMaxDistance * SwipeMaxDistance)
                {
                    gm.OnSwipeUp(bearing);
                    _lastSwipe = now;
                }
            }
        }
    }

    /// <summary>
    /// With a ready item: a swipe up when a rival runs within range ahead, else a swipe down when one
    /// runs behind (a banana always goes down behind).
    /// </summary>
    private bool UseItem(CProductSpecificGameManager gm, CPlayer player, float now)
    {
        var item = player.GetNextAttackItem();
        if (item == null || gm.RaceTrack == null || now - _lastItemTry < ItemTryIntervalSec) return false;
        if (!CRacerBase.IsItemReadyAt(item, CTime.GetInstance().GetTime())) return false;
        _lastItemTry = now;
        gm.RaceTrack.GetForwardPlayers(player, CRacerBase.ItemUseRangeMetres, _ahead);
        bool ahead = _ahead.Count > 0;
        _ahead.Clear();
        if (ahead && item.ItemType != weapons.EAttackItemType.Banana)
        {
            gm.OnSwipeUp(0f);
            return true;
        }
        gm.RaceTrack.GetBackwardPlayers(player, CRacerBase.ItemUseRangeMetres, _ahead);
        bool behind = _ahead.Count > 0;
        _ahead.Clear();
        if (!behind) return false;
        gm.OnSwipeDown(180f);
        return true;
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
        World.FindObjectsWithTag("Obstacle", _found);
        _obstacleCount = _found.Count;
        _obstacleDist = new float[_obstacleCount];
        _obstacleRight = new float[_obstacleCount];
        for (int i = 0; i < _obstacleCount; i++)
        {
            var o = _found[i].Transform.Position;
            float tf = spline.GetNearestPointTF(o);
            _obstacleDist[i] = spline.TFToDistance(tf < 0f ? 0f : tf);
            _obstacleRight[i] = CSplineHelper.GetRight(spline, o);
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
        float line;
        if (best < float.MaxValue) line = lane;
        else
        {
            // No coins ahead: cut a little inside the coming bend.
            float turn = CSplineHelper.GetTurnAngleDeg(spline, spline.DistanceToTF(here), 0f, 1f, 20);
            line = Math.Clamp(-turn * 0.05f, -3f, 3f);
        }
        return AroundObstacles(here, length, line);
    }

    /// <summary>Moves the line off the nearest obstacle ahead that lies on it, to the side with more room.</summary>
    private float AroundObstacles(float here, float length, float line)
    {
        float best = float.MaxValue, at = 0f;
        for (int i = 0; i < _obstacleCount; i++)
        {
            float ahead = _obstacleDist[i] - here;
            if (ahead < 0f) ahead += length;
            if (ahead > 0.5f && ahead < LookAheadMetres && ahead < best && MathF.Abs(_obstacleRight[i] - line) < 2.8f)
            {
                best = ahead;
                at = _obstacleRight[i];
            }
        }
        if (best == float.MaxValue) return line;
        return at > 0f ? at - 3.2f : at + 3.2f;
    }
}
