namespace RunRumble.Engine;

/// <summary>A component or system asked its engine for a service that no one registered.</summary>
public sealed class MissingServiceException : InvalidOperationException
{
    public MissingServiceException(Type service, object asker)
        : base($"{asker} needs the {service.Name} service, but none is registered with this engine.")
    {
        Service = service;
        Asker = asker;
    }

    public Type Service { get; }

    public object Asker { get; }
}
