using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.ai;
using RunRumble.Game.app;
using RunRumble.Game.racers;

namespace RunRumble.Game.track;

/// <summary>
/// The race course: the track spline and its map of collectables, the racers still in the race,
/// their race positions, the end of the race and its winner, and the ahead/behind questions that
/// combat and the computer racers ask. It has no per-frame work of its own: the race manager calls
/// <see cref="UpdateRaceStatus"/> once per frame while the race runs.
/// </summary>
public class CRaceTrack : Component
{
    public const float DefaultFinishPositionTf = 0.98f;

    /// <summary>Found among the track object's children at creation when not set before.</summary>
    public TrackSpline? Spline;

    public CSplineObjectMap? SplineObjectMap;
    public List<CRacerBase> AllRacers = new();
    public List<CAIPlayer> AIRacers = new();
    public CRacerBase? MainPlayer;
    public CRacerBase? WinnerRacer;
    public bool IsRaceFinished;
    public float FinishPositionTf = DefaultFinishPositionTf;
    public Vector3 FinishPolePosition;
    public CRaceEndParams? RaceEndParams;

    // Reused every frame by the position sort: keys are the negated loop-included distances.
    private float[] _sortKeys = new float[8];
    private CRacerBase[] _sortRacers = new CRacerBase[8];

    // Racers that have done their loops, first finisher first: they hold the top places in that order.
    private readonly List<CRacerBase> _finishOrder = new(8);

    // Sorting through a comparer object makes a delegate per call; these are made once.
    private static readonly Comparison<CRadarScan> SortByTf = CRadarScanSortedByTf.Instance.Compare;
    private static readonly Comparison<CRadarScan> SortByEuclidianDistance = CRadarScanSortedByEuclidianDistance.Instance.Compare;
    private static readonly Comparison<CRacerBase> ByRacePosition = (a, b) => a.RacePosition.CompareTo(b.RacePosition);

    protected override void OnCreated()
    {
        AllRacers = new List<CRacerBase>();
        AIRacers = new List<CAIPlayer>();
        Spline ??= GetComponentInChildren<TrackSplinePath>(includeInactive: true)?.Spline;
        SplineObjectMap = GetComponent<CSplineObjectMap>();
        if (SplineObjectMap != null) SplineObjectMap.Spline = Spline;
    }

    // ---- Set-up ----

    public void SetAIRacers(IReadOnlyList<CAIPlayer> racers)
    {
        AIRacers = new List<CAIPlayer>(racers.Count);
        for (int i = 0; i < racers.Count; i++)
        {
            AIRacers.Add(racers[i]);
            racers[i].SetRaceTrack(this);
        }
    }

    /// <summary>
    /// Registers the racers of a new race. A level restarted in place keeps its race track, so the
    /// last race's winner and finish are forgotten here; within a race they are set once.
    /// </summary>
    public void SetAllRacers(IReadOnlyList<CRacerBase> racers)
    {
        WinnerRacer = null;
        IsRaceFinished = false;
        _finishOrder.Clear();
        AllRacers = new List<CRacerBase>(racers.Count);
        for (int i = 0; i < racers.Count; i++)
        {
            AllRacers.Add(racers[i]);
            racers[i].SetRaceTrack(this);
        }
    }

    public void SetMainPlayer(CRacerBase racer)
    {
        MainPlayer = racer;
        racer.SetRaceTrack(this);
    }

    public void SetRaceEndParams(CRaceEndParams race_end_params) => RaceEndParams = race_end_params;

    /// <summary>Stores the pole and moves the finish line to the spline's nearest point to it (the spline must be ready).</summary>
    public void SetFinishPosition(Vector3 pos)
    {
        FinishPolePosition = pos;
        if (Spline == null || !Spline.IsInitialized) return;
        float tf = Spline.GetNearestPointTF(pos);
        if (tf >= 0f) FinishPositionTf = tf;
    }

    // ---- Getters ----

    public TrackSpline? GetSpline() => Spline;
    public CSplineObjectMap? GetSplineObjectMap() => SplineObjectMap;
    public float GetFinishPositionTf() => FinishPositionTf;
    public List<CRacerBase> GetAllRacers() => AllRacers;
    public List<CAIPlayer> GetAIRacers() => AIRacers;
    public CPlayer? GetMainPlayer() => MainPlayer as CPlayer;
    public CRacerBase? GetWinnerRacer() => WinnerRacer;
    public CRaceEndParams? GetRaceEndParams() => RaceEndParams;
    public bool GetIsRaceFinished() => IsRaceFinished;
    public bool IsPathInitiliazed() => Spline != null && Spline.IsInitialized;

    private int RequiredLoops => RaceEndParams?.LoopCount ?? 1;

    private readonly CRacerPositionGuard _positionGuard = new();
    private readonly CRaceDistanceMeter _distanceMeter = new();
    /// <summary>The road's edges: who is on the grass, and how far off the road each racer went.</summary>
    public readonly CTrackBounds Bounds = new();

    // ---- Race status ----

    /// <summary>Re-sorts the positions, completes every racer that has done its loops, fixes the winner on the first such frame.</summary>
    public bool UpdateRaceStatus()
    {
        _positionGuard.Check(AllRacers, Spline);
        _distanceMeter.Update(AllRacers, Spline);
        Bounds.Update(AllRacers, Spline);
        int n = RequiredLoops;
        RecordFinishers(n);
        UpdateRacePositon();
        bool finished = false;
        for (int i = 0; i < AllRacers.Count; i++)
        {
            var racer = AllRacers[i];
            if (racer.LoopCount < n) continue;
            finished = true;
            if (racer.IsRacing()) racer.PlayerState = EPlayerState.RaceCompleted;
        }
        if (finished)
        {
            IsRaceFinished = true;
            WinnerRacer ??= _finishOrder[0];
        }
        return finished;
    }

    /// <summary>
    /// Appends the racers that have done their loops since the last frame to the finishing order.
    /// Those finishing on the same frame go by loop-included distance, the farther first (on a tie
    /// the later in the racer list first).
    /// </summary>
    private void RecordFinishers(int loops)
    {
        int start = _finishOrder.Count;
        for (int i = 0; i < AllRacers.Count; i++)
        {
            var racer = AllRacers[i];
            if (racer.LoopCount >= loops && !_finishOrder.Contains(racer)) _finishOrder.Add(racer);
        }
        for (int i = start + 1; i < _finishOrder.Count; i++)
        {
            var racer = _finishOrder[i];
            float d = racer.GetDistanceLoopIncluded();
            int j = i;
            while (j > start && _finishOrder[j - 1].GetDistanceLoopIncluded() <= d)
            {
                _finishOrder[j] = _finishOrder[j - 1];
                j--;
            }
            _finishOrder[j] = racer;
        }
    }

    /// <summary>
    /// Race positions: the finished racers in finishing order, then the others by loop-included
    /// distance, largest first; the first assignment raises no change notice.
    /// </summary>
    public void UpdateRacePositon()
    {
        int count = AllRacers.Count;
        if (_sortKeys.Length < count)
        {
            _sortKeys = new float[count * 2];
            _sortRacers = new CRacerBase[count * 2];
        }
        int done = 0;
        for (int i = 0; i < _finishOrder.Count; i++) _sortRacers[done++] = _finishOrder[i];
        int k = done;
        for (int i = 0; i < count; i++)
        {
            var racer = AllRacers[i];
            if (done > 0 && _finishOrder.Contains(racer)) continue;
            _sortRacers[k] = racer;
            _sortKeys[k] = -racer.GetDistanceLoopIncluded();
            k++;
        }
        Array.Sort(_sortKeys, _sortRacers, done, k - done);
        for (int i = 0; i < k; i++)
        {
            _sortRacers[i].SetRacePosition(i + 1);
            _sortRacers[i] = null!;
        }
    }

    public void MainPlayerLostGame()
    {
        for (int i = 0; i < AllRacers.Count; i++)
            if (AllRacers[i].IsRacing()) AllRacers[i].PlayerState = EPlayerState.RaceCompleted;
    }

    public List<CRacerBase> GetRacePositions()
    {
        var list = new List<CRacerBase>(AllRacers);
        list.Sort(ByRacePosition);
        return list;
    }

    public List<CRacerBase> GetLooserRacers()
    {
        var list = new List<CRacerBase>(AllRacers.Count);
        for (int i = 0; i < AllRacers.Count; i++)
            if (AllRacers[i] != WinnerRacer) list.Add(AllRacers[i]);
        return list;
    }

    public bool IsMainPlayerWin() => WinnerRacer is CPlayer;

    public bool GetIsRacerFinishedRace(CRacerBase racer) => racer.LoopCount >= RequiredLoops;

    public void RemoveFromRace(CRacerBase racer)
    {
        AllRacers.Remove(racer);
        _finishOrder.Remove(racer);
        if (racer is CAIPlayer ai) AIRacers.Remove(ai);
    }

    // ---- Progress ----

    /// <summary>The human player's progress towards the finish of the last loop, in [0, 100].</summary>
    public float GetProcessPercent()
    {
        if (MainPlayer == null) return 0f;
        int n = RequiredLoops;
        float whole = FinishPositionTf + (n - 1);
        float done = MainPlayer.GetTf() + MainPlayer.LoopCount;
        // A finish on the seam of a one-loop race leaves nothing to divide by: the race is all or nothing then.
        if (!(whole > 1e-6f)) return done > 0f ? 100f : 0f;
        float p = done / whole * 100f;
        if (!(p > 0f)) return 0f;
        return p > 100f ? 100f : p;
    }

    /// <summary>
    /// Metres the racer has run from the start line (distance 0 of the track), loops included, as
    /// followed by the race step (<see cref="CRaceDistanceMeter"/>); until the race runs, its place on
    /// the track with the loops counted at the finish line. A racer past the finish of its last loop
    /// reads about <see cref="GetRaceDistance"/>; one on the grid behind the start line reads below 0.
    /// </summary>
    public float GetDistanceRun(CRacerBase racer)
    {
        if (_distanceMeter.TryGet(racer, out float run)) return run;
        if (Spline == null || !Spline.IsInitialized) return 0f;
        float length = Spline.Length;
        float finish = Spline.TFToDistance(FinishPositionTf);
        float d = Spline.TFToDistance(racer.GetTf());
        // Between the finish line and the seam the racer is still on the loop the finish just counted.
        float behind = finish > 0f && d >= finish ? length : 0f;
        return racer.LoopCount * length + d - behind;
    }

    /// <summary>The race's length in metres: from the start line round the loops to the finish line.</summary>
    public float GetRaceDistance()
    {
        if (Spline == null || !Spline.IsInitialized) return 0f;
        float length = Spline.Length;
        float finish = Spline.TFToDistance(FinishPositionTf);
        return finish > 0f ? finish + (RequiredLoops - 1) * length : RequiredLoops * length;
    }

    public float GetProcessPercentRacer(CRacerBase racer) => (racer.GetTf() + racer.LoopCount) / RequiredLoops * 100f;

    /// <summary>Progress scaled between the last (0) and the first (1): the main player first, then the computer racers.</summary>
    public List<float> GetProgressNormalized()
    {
        var fractions = new List<float>(AIRacers.Count + 1);
        if (MainPlayer != null) fractions.Add(GetProcessPercentRacer(MainPlayer) * 0.01f);
        for (int i = 0; i < AIRacers.Count; i++) fractions.Add(GetProcessPercentRacer(AIRacers[i]) * 0.01f);
        if (fractions.Count == 0) return fractions;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < fractions.Count; i++)
        {
            min = MathF.Min(min, fractions[i]);
            max = MathF.Max(max, fractions[i]);
        }
        float range = max - min;
        // Everyone level: nobody is ahead of anyone, so all read 0.
        for (int i = 0; i < fractions.Count; i++) fractions[i] = range > 0f ? (fractions[i] - min) / range : 0f;
        return fractions;
    }

    // ---- Racers ahead and behind ----

    public List<CRadarScan> GetForwardPlayers(CRacerBase reference, float max_dist)
    {
        var list = new List<CRadarScan>();
        GetForwardPlayers(reference, max_dist, list);
        return list;
    }

    /// <summary>Racers ahead within <paramref name="max_dist"/> metres along the track (across the seam too), nearest first, into the caller's list.</summary>
    public void GetForwardPlayers(CRacerBase reference, float max_dist, List<CRadarScan> results) =>
        ScanAlongTrack(reference, max_dist, results, forward: true);

    public List<CRadarScan> GetBackwardPlayers(CRacerBase reference, float max_dist)
    {
        var list = new List<CRadarScan>();
        GetBackwardPlayers(reference, max_dist, list);
        return list;
    }

    /// <summary>Racers behind within <paramref name="max_dist"/> metres along the track, nearest first, into the caller's list.</summary>
    public void GetBackwardPlayers(CRacerBase reference, float max_dist, List<CRadarScan> results) =>
        ScanAlongTrack(reference, max_dist, results, forward: false);

    private void ScanAlongTrack(CRacerBase reference, float max_dist, List<CRadarScan> results, bool forward)
    {
        results.Clear();
        if (Spline == null || !Spline.IsInitialized) return;
        float r = NearestTf(reference.Transform.Position);
        float span = CSplineHelper.GetDeltaTfAround(Spline, r, max_dist);
        for (int i = 0; i < AllRacers.Count; i++)
        {
            var o = AllRacers[i];
            if (o == reference) continue;
            float tf = NearestTf(o.Transform.Position);
            float d = forward ? tf - r : r - tf;
            if (d > 0f && d <= span) results.Add(new CRadarScan(o, d));
            else if (d < -0.5f && d + 1f <= span) results.Add(new CRadarScan(o, d + 1f));
        }
        results.Sort(SortByTf);
    }

    public List<CRadarScan> GetForwardPlayersWithMinEuclidianDistance(CRacerBase reference, float max_dist)
    {
        var list = new List<CRadarScan>();
        GetForwardPlayersWithMinEuclidianDistance(reference, max_dist, list);
        return list;
    }

    /// <summary>
    /// Racers ahead (later in the lap, or ahead across the seam by less than half a lap) within
    /// <paramref name="max_dist"/> metres in a straight line, nearest first, into the caller's list.
    /// </summary>
    public void GetForwardPlayersWithMinEuclidianDistance(CRacerBase reference, float max_dist, List<CRadarScan> results)
    {
        results.Clear();
        if (Spline == null || !Spline.IsInitialized) return;
        var refPos = reference.Transform.Position;
        float r = NearestTf(refPos);
        for (int i = 0; i < AllRacers.Count; i++)
        {
            var o = AllRacers[i];
            if (o == reference) continue;
            var pos = o.Transform.Position;
            float d = NearestTf(pos) - r;
            float e = Vector3.Distance(refPos, pos);
            if ((d > 0f || d < -0.5f) && e <= max_dist)
                results.Add(new CRadarScan(o, d < -0.5f ? d + 1f : d, e));
        }
        results.Sort(SortByEuclidianDistance);
    }

    private float NearestTf(Vector3 pos)
    {
        float tf = Spline!.GetNearestPointTF(pos);
        return tf < 0f ? 0f : tf;
    }

    // ---- Collectables ahead ----

    public Dictionary<int, List<CSplineObject>> GetForwardCollectableItems(CRacerBase reference, float dist, int[] ids)
    {
        var ret = new Dictionary<int, List<CSplineObject>>();
        SplineObjectMap?.ScanForward(reference.GetTf(), dist, ids, ret);
        return ret;
    }

    /// <summary>As the dictionary form, appending to the caller's dictionary (clear its lists between calls).</summary>
    public void GetForwardCollectableItems(CRacerBase reference, float dist, int[] ids, Dictionary<int, List<CSplineObject>> ret) =>
        SplineObjectMap?.ScanForward(reference.GetTf(), dist, ids, ret);

    public List<CSplineObject> GetForwardCollectableItems(CRacerBase reference, float dist, int id)
    {
        var found = GetForwardCollectableItems(reference, dist, new[] { id });
        return found.TryGetValue(id, out var list) ? list : new List<CSplineObject>();
    }

    /// <summary>Where <paramref name="pos"/> lies along the track (metres from the start) and beside it (metres along the track's right vector).</summary>
    public void GetLocation(Vector3 pos, out float fwd, out float right)
    {
        fwd = 0f;
        right = 0f;
        if (Spline == null || !Spline.IsInitialized) return;
        float tf = NearestTf(pos);
        fwd = Spline.TFToDistance(tf);
        right = Vector3.Dot(pos - Spline.InterpolateFast(tf), CSplineHelper.GetRightVecFast(Spline, tf));
    }
}
