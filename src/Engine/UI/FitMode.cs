/*
 * Chooses, per axis, how ContentSizeFitter sizes its rectangle; it starts Unconstrained on both.
 */
namespace RunRumble.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }
