using RunRumble.Game.content.procedural;
using RunRumble.Game.fx;
using RunRumble.Game.racers;

namespace RunRumble.Desktop;

/// <summary>
/// Makes the generated content that takes longest (the synthesised sounds, every country's flag,
/// the item icons) on worker threads while the window opens and shows its loading screen. Each piece
/// is a pure function of fixed inputs, cached where the game asks for it, so whichever thread makes
/// it first, the game gets the same sounds and pictures; a piece the game needs before its worker is
/// done is made (or waited for) on the spot.
/// </summary>
internal sealed class ContentWarmup
{
    private readonly Task[] _tasks;

    private ContentWarmup(Task[] tasks) => _tasks = tasks;

    public static ContentWarmup Start() => new(new[]
    {
        Task.Run(() => _ = GameSounds.Shared),
        Task.Run(() => { foreach (var code in Enum.GetValues<ECountryCode>()) FlagPainter.Get(code); }),
        Task.Run(() => { foreach (var _ in ItemIcons.All()) { } }),
    });

    /// <summary>Share of the pieces made, 0..1.</summary>
    public float Progress
    {
        get
        {
            int done = 0;
            foreach (var t in _tasks) if (t.IsCompleted) done++;
            return done / (float)_tasks.Length;
        }
    }

    public bool Done => Progress >= 1f;

    /// <summary>The first failure of a worker, if any (the game would then meet it on the spot and report it there).</summary>
    public Exception? Failure
    {
        get
        {
            foreach (var t in _tasks) if (t.IsFaulted) return t.Exception?.GetBaseException();
            return null;
        }
    }
}
