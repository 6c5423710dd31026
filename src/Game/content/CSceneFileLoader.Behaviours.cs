/*
 * Turns the "behaviours" object of a racer template into a list of CComponentTuning, checking it
 * against static tables. Behaviours walks the entries and finds each one's row in BehaviourKinds;
 * Behaviour then looks up that entry's fields, first in the row's own table and then in
 * LifeCycleFields. A problem is reported through Error with its JSON path and reading moves on to
 * the next entry, so one pass can report several. A new kind or numeric field needs only a table
 * entry, while the life cycle state has its own branch.
 */
using System.Text.Json;
using RunRumble.Game.ai;

namespace RunRumble.Game.content;

public static partial class CSceneFileLoader
{
    /// <summary>A tuning field of a behaviour and the range a level file may give it.</summary>
    private readonly record struct BehaviourField(string Name, float Min, float Max);

    /// <summary>
    /// These fields are accepted on each behaviour in addition to its own. The names come from
    /// nameof, so renaming a member also renames the field that level files must use.
    /// </summary>
    private static readonly BehaviourField[] LifeCycleFields =
    {
        new(nameof(CBehaviourLifeCycleManager.IdlePeriodSec), 0f, 3600f),
        new(nameof(CBehaviourLifeCycleManager.ActivityPeriodSec), 0f, 3600f),
        new(nameof(CBehaviourLifeCycleManager.OffPeriodSec), 0f, 3600f),
        new(nameof(CBehaviourLifeCycleManager.IdleToActivePassPercent), 0f, 100f),
        new(nameof(CAIBehaviourBase.BehaviourUsagePercentWhenFired), 0f, 100f),
    };

    /// <summary>
    /// Must stay above BehaviourKinds: static initialisers in a file run from top to bottom, and
    /// the rows there copy this reference, which would still be null if it were set later.
    /// </summary>
    private static readonly BehaviourField[] DistanceKeepingFields =
    {
        new(nameof(CDistanceKeepingBehaviour.DistanceLimit), 0f, 1000f),
        new(nameof(CAIBehaviourBase.Kp), 0f, 10f),
    };

    /// <summary>The behaviours a racer template may carry, with their own tuning fields; only the first may go on the human racer.</summary>
    private static readonly (string Name, BehaviourField[] Fields)[] BehaviourKinds =
    {
        (nameof(CPunchReceiveBehaviour), new BehaviourField[]
        {
            new(nameof(CPunchReceiveBehaviour.MaxDistanceBetweenRacer), 0.1f, 10f),
            new(nameof(CPunchReceiveBehaviour.TimeDiffBetweenPunchAndPunchReceive), 0f, 5f),
        }),
        (nameof(CPunchBehaviour), new BehaviourField[]
        {
            new(nameof(CPunchBehaviour.MinPunchDistance), 0.1f, 10f),
            new(nameof(CPunchBehaviour.TimeGapBetweenPunchSec), 0f, 60f),
        }),
        (nameof(CCaptureValuableItemBehaviour), new BehaviourField[]
        {
            new(nameof(CCaptureValuableItemBehaviour.MaxScanForwardDistance), 1f, 500f),
        }),
        (nameof(CDontGoFarAwayFromMainPlayer), DistanceKeepingFields),
        (nameof(CGoBackMainPlayerIntentionaly), DistanceKeepingFields),
        (nameof(CKeepCloseToMainPlayer), DistanceKeepingFields),
        (nameof(CUseAttackItems), new BehaviourField[]
        {
            new(nameof(CUseAttackItems.ForwardScanRange), 1f, 500f),
            new(nameof(CUseAttackItems.BackwardScanRange), 1f, 500f),
        }),
    };

    private sealed partial class Reader
    {
        /// <summary>
        /// "behaviours": { "CPunchBehaviour": { "MinPunchDistance": 2, ... }, ... }: the AI behaviours of a
        /// racer template. Names, fields and ranges are checked here; a human racer carries only the
        /// punch-receive behaviour.
        /// </summary>
        private List<CComponentTuning> Behaviours(JsonElement e, string path, bool human)
        {
            var list = new List<CComponentTuning>();
            if (!e.TryGetProperty("behaviours", out var all)) return list;
            string bp = path + ".behaviours";
            if (!IsObject(all, bp)) return list;
            foreach (var b in all.EnumerateObject())
            {
                string p = $"{bp}.{b.Name}";
                int kind = Array.FindIndex(BehaviourKinds, k => k.Name == b.Name);
                if (kind < 0)
                {
                    Error(p, $"unknown behaviour (expected one of: {string.Join(", ", Array.ConvertAll(BehaviourKinds, k => k.Name))})");
                    continue;
                }
                // Row 0 is the one a human may carry, so the order of BehaviourKinds matters:
                // inserting a row before it changes the rule.
                if (human && kind > 0)
                {
                    Error(p, $"a human racer carries only {BehaviourKinds[0].Name}; {b.Name} is for computer racers");
                    continue;
                }
                // EnumerateObject yields a repeated property name as separate entries, so a second
                // one has to be caught here; the first is kept.
                if (list.Exists(t => t.ComponentName == b.Name))
                {
                    Error(p, "the behaviour is listed twice");
                    continue;
                }
                if (!IsObject(b.Value, p)) continue;
                list.Add(Behaviour(b.Value, p, b.Name, BehaviourKinds[kind].Fields));
            }
            return list;
        }

        /// <summary>
        /// Expects an object that the caller has already checked with IsObject, since
        /// EnumerateObject throws on other kinds. Values keep the order of the file.
        /// </summary>
        private CComponentTuning Behaviour(JsonElement e, string path, string name, BehaviourField[] own)
        {
            var tuning = new CComponentTuning { ComponentName = name, JsonPath = path };
            foreach (var f in e.EnumerateObject())
            {
                string fp = $"{path}.{f.Name}";
                if (f.Name == nameof(CBehaviourLifeCycleManager.BehaviourLifeCycleState))
                {
                    // The state is the one field that is an enum, so it skips the numeric tables
                    // and is stored by name; a wrong one is reported and stored as Active.
                    var state = ParseEnum(f.Value, fp, CBehaviourLifeCycleManager.EBehaviourLifeCycleState.Active);
                    tuning.Values.Add(new CTuningValue { Field = f.Name, Kind = CTuningValue.EKind.Text, Text = state.ToString(), JsonPath = fp });
                    continue;
                }
                int i = Array.FindIndex(own, x => x.Name == f.Name);
                // Own fields are searched first, so their range wins if a name is in both tables.
                // BehaviourField is a struct, so a failed Array.Find gives a default value whose
                // Name is null, which the next test relies on.
                var field = i >= 0 ? own[i] : Array.Find(LifeCycleFields, x => x.Name == f.Name);
                if (field.Name == null)
                {
                    var names = new List<string>();
                    foreach (var x in own) names.Add(x.Name);
                    foreach (var x in LifeCycleFields) names.Add(x.Name);
                    names.Add(nameof(CBehaviourLifeCycleManager.BehaviourLifeCycleState));
                    Error(fp, $"unknown field (expected one of: {string.Join(", ", names)})");
                    continue;
                }
                // Number looks the field up again by name in the parent object, hence path and not
                // fp. After an error it returns 0, and that value is still added to the list.
                float v = Number(e, path, f.Name, 0f, field.Min, field.Max);
                tuning.Values.Add(new CTuningValue { Field = f.Name, Kind = CTuningValue.EKind.Number, Number = v, JsonPath = fp });
            }
            return tuning;
        }
    }
}
