using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the window and is laid out in units of
/// a reference resolution (1280 × 720 by default), scaled by the blend of the width and height
/// ratios that <see cref="MatchWidthOrHeight"/> chooses. A world-space canvas sits at its
/// object's position (or follows <see cref="FollowTarget"/>) and is drawn facing the camera,
/// shrinking with distance: health bars, names and flags over racers.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>Screen-space canvases with a higher order are drawn on top (and get the pointer first).</summary>
    public int SortingOrder;
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1280f, 720f);
    /// <summary>0 scales with the width, 1 with the height, in between a blend.</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>Pixels per unit in constant pixel size mode.</summary>
    public float ScaleFactor = 1f;

    /// <summary>World space: the object to hover over (its position plus <see cref="FollowOffset"/>).</summary>
    public Transform? FollowTarget;
    public Vector3 FollowOffset;
    /// <summary>World space: shrink with distance like a 3D object (else keep a constant size on screen).</summary>
    public bool ScaleWithDistance = true;
    /// <summary>World space: hidden beyond this distance from the camera (0 = never).</summary>
    public float MaxDistance;
    /// <summary>World space, shrinking with distance: screen pixels per canvas unit kept within these bounds
    /// (0 = no bound), so a tag stays readable far away and does not grow huge up close. Scaled with the
    /// screen like a screen canvas (the bounds are for the 1280 × 720 reference).</summary>
    public float MinPixelScale, MaxPixelScale;
    /// <summary>World space: the camera that projects it (the main camera when empty).</summary>
    public Rendering.Camera? WorldCamera;

    internal readonly List<Graphic> DrawList = new();
    internal Matrix4x4 WorldToScreen = Matrix4x4.Identity;

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float CurrentScale { get; internal set; } = 1f;

    /// <summary>False when the last layout found it off screen (behind the camera, too far, no camera).</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>World space: distance from the camera at the last layout.</summary>
    public float Depth { get; internal set; }

    /// <summary>The graphics of the last layout, in drawing order.</summary>
    public IReadOnlyList<Graphic> Graphics => DrawList;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void OnCreated() => _ = RectTransform;

    protected override void OnEnabled() => UiSystem.For(SceneObject.World.Engine).Register(this);

    protected override void OnDisabled()
    {
        SceneObject.World.Engine.GetService<UiSystem>()?.Unregister(this);
        IsVisible = false;
        DrawList.Clear();
    }
}
