namespace RunRumble.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view; laid out in canvas units scaled to the screen.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in the world (over a racer), drawn facing the camera at the projected point.</summary>
    WorldSpace,
}
