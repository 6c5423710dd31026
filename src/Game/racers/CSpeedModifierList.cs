namespace RunRumble.Game.racers;

/// <summary>
/// The speed modifiers of one racer. A speed is the racer kind's base speed times every modifier,
/// multiplied one after the other in the order they were added, so the result never depends on
/// anything but that order.
/// </summary>
public sealed class CSpeedModifierList
{
    private readonly List<ISpeedModifier> _modifiers = new(8);

    public int Count => _modifiers.Count;

    public ISpeedModifier this[int index] => _modifiers[index];

    /// <summary>Adds <paramref name="modifier"/> last; adding one that is already in the list is a fault of the caller.</summary>
    public void Add(ISpeedModifier modifier)
    {
        ArgumentNullException.ThrowIfNull(modifier);
        if (_modifiers.Contains(modifier))
            throw new InvalidOperationException($"The speed modifier {modifier.GetType().Name} is already applied to this racer.");
        _modifiers.Add(modifier);
    }

    /// <summary>Takes <paramref name="modifier"/> out; false when it was not in the list.</summary>
    public bool Remove(ISpeedModifier modifier) => _modifiers.Remove(modifier);

    public bool Contains(ISpeedModifier modifier) => _modifiers.Contains(modifier);

    /// <summary><paramref name="speed"/> times every modifier, in order.</summary>
    public float Apply(float speed)
    {
        for (int i = 0; i < _modifiers.Count; i++) speed *= _modifiers[i].GetSpeedModifier();
        return speed;
    }
}
