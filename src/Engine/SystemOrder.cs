using System.Reflection;

namespace RunRumble.Engine;

/// <summary>Puts the systems of one frame phase in their declared order (<see cref="RunsAfterAttribute"/>).</summary>
internal static class SystemOrder
{
    /// <summary>
    /// Orders <paramref name="systems"/> in place: every system after those it declares to run after
    /// (declarations naming a system that is not in the phase are ignored); among systems free to run,
    /// the one whose type name comes first in ordinal order, then the one added first.
    /// </summary>
    /// <exception cref="InvalidOperationException">The declarations form a cycle.</exception>
    public static void Sort(List<IEngineSystem> systems, EnginePhase phase)
    {
        int n = systems.Count;
        if (n < 2) return;
        var after = new List<int>[n];
        var waiting = new int[n];
        for (int i = 0; i < n; i++) after[i] = new List<int>();
        for (int i = 0; i < n; i++)
        {
            foreach (var attr in systems[i].GetType().GetCustomAttributes<RunsAfterAttribute>(inherit: false))
                foreach (var type in attr.Systems)
                    for (int j = 0; j < n; j++)
                        if (j != i && type.IsInstanceOfType(systems[j]))
                        {
                            after[j].Add(i);
                            waiting[i]++;
                        }
        }
        var done = new bool[n];
        var ordered = new List<IEngineSystem>(n);
        while (ordered.Count < n)
        {
            int pick = -1;
            for (int i = 0; i < n; i++)
            {
                if (done[i] || waiting[i] > 0) continue;
                if (pick < 0 || string.CompareOrdinal(Name(systems[i]), Name(systems[pick])) < 0) pick = i;
            }
            if (pick < 0)
            {
                var stuck = new List<string>();
                for (int i = 0; i < n; i++) if (!done[i]) stuck.Add(Name(systems[i]));
                throw new InvalidOperationException($"The systems of the {phase} phase declare a cycle of run-after orders: {string.Join(", ", stuck)}.");
            }
            done[pick] = true;
            ordered.Add(systems[pick]);
            foreach (int k in after[pick]) waiting[k]--;
        }
        systems.Clear();
        systems.AddRange(ordered);
    }

    private static string Name(IEngineSystem system) => system.GetType().FullName ?? system.GetType().Name;
}
