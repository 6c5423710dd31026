/*
 * Registers IObserver instances and notifies them; args may be null here, unlike in
 * UpdateObserver.
 */
namespace RunRumble.Game.engine;

public interface ISubject
{
    void Subscribe(IObserver observer);
    void Unsubscribe(IObserver observer);
    void SetKey(int key);
    void Notify(CObserverArgs? args);
    void RemoveAllObservers();
}
