using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Rendering;

/// <summary>
/// The full-screen passes the image of the camera on the same object goes through before it
/// reaches the window. Plain data: the game writes the switches and amounts, the desktop renderer
/// reads them every frame and draws only the passes that are switched on with an amount above zero.
/// </summary>
public sealed class PostEffects : Component
{
    /// <summary>Radial speed blur from the middle of the screen outwards.</summary>
    public bool MotionBlur;

    /// <summary>0 = no blur .. 1 = the strongest blur the renderer draws.</summary>
    public float MotionBlurAmount;

    /// <summary>Barrel or pincushion distortion of the whole image.</summary>
    public bool LensDistortion;

    /// <summary>−1 .. 1: above 0 the middle bulges towards the viewer (barrel), below 0 it is pinched.</summary>
    public float LensDistortionAmount;

    /// <summary>The colour grade of the current level (a look-up texture, see <see cref="ColorGradeLut"/>).</summary>
    public bool ColorGrade;

    /// <summary>0 = the image as drawn .. 1 = fully graded.</summary>
    public float ColorGradeAmount;

    /// <summary>
    /// A 3D colour table of <c>n</c>³ entries laid out as one strip of <c>n</c> tiles, n·n pixels wide
    /// and n high (n = <see cref="LutSize"/>): red grows left to right inside a tile, green from the top
    /// row to the bottom row, blue from the first tile to the last. See <see cref="ColorLut"/>.
    /// </summary>
    public Texture? ColorGradeLut;

    public bool MotionBlurActive => MotionBlur && MotionBlurAmount > 0f;
    public bool LensDistortionActive => LensDistortion && LensDistortionAmount != 0f;
    public bool ColorGradeActive => ColorGrade && ColorGradeAmount > 0f && ColorGradeLut != null;

    /// <summary>True when at least one pass has to be drawn.</summary>
    public bool AnyActive => MotionBlurActive || LensDistortionActive || ColorGradeActive;
}
