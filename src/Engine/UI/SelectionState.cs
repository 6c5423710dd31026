/*
 * Selectable derives one of these from its flags to choose its tint.
 */
namespace RunRumble.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
