namespace RunRumble.Game.ui.tutorial;

/// <summary>The steps of one demonstration of the tutorial hand, in the order it plays them.</summary>
public enum ETouchDragPhase
{
    /// <summary>Not shown (its object is inactive).</summary>
    Hidden,
    /// <summary>Flies in from the start position, growing to its size.</summary>
    Enter,
    /// <summary>Shrinks a little at the touch position: the press.</summary>
    Press,
    /// <summary>Stays pressed; with tap-and-hold the ring grows and fills.</summary>
    Hold,
    /// <summary>Moves, pressed, from the touch position to the drag position.</summary>
    Drag,
    /// <summary>Regains its size at the drag position: the finger lets go.</summary>
    Release,
    /// <summary>A short pause after letting go.</summary>
    Rest,
    /// <summary>Leaves to the end position, shrinking away.</summary>
    Exit,
    /// <summary>The pause before the next repetition.</summary>
    Wait,
}
