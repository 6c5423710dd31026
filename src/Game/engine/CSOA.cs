namespace RunRumble.Game.engine;

/// <summary>The game's publish/subscribe hub: numbered subjects that any code can publish on.</summary>
public sealed class CSOA
{
    public readonly CSubjectContainer Container = new();

    /// <summary>The hub of the engine running now, made on first use.</summary>
    public static CSOA Instance => CGameServices.Shared<CSOA>();

    public static CSOA GetInstance() => Instance;

    public static CSubjectContainer GetSubjects() => Instance.Container;

    public static ISubject? AddSubject(int key, CSubject subject) => Instance.Container.AddSubject(key, subject);

    /// <summary>Removes every subject.</summary>
    public static void Reset() => Instance.Container.Reset();

    /// <summary>Subscribes to an existing subject (a missing key is an error: the subjects are made at scene start).</summary>
    public static void Subscribe(int subject_key, IObserver subscriber) => Instance.Container.SubscribeToSubject(subject_key, subscriber);

    /// <summary>Tells the subject's observers; publishing on a key that has no subject reaches no one.</summary>
    public static void Publish(int subject_key, CObserverArgs args)
    {
        if (Instance.Container.TryGetSubject(subject_key, out var subject)) subject.Notify(args);
    }
}
