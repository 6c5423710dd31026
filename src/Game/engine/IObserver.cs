/*
 * Receiving end of ISubject; UpdateObserver takes non-null args, though Notify accepts null.
 */
namespace RunRumble.Game.engine;

public interface IObserver
{
    void UpdateObserver(CObserverArgs obj);
}
