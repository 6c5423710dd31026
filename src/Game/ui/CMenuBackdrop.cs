using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.animation;
using RunRumble.Game.app;
using RunRumble.Game.racers;

namespace RunRumble.Game.ui;

/// <summary>
/// What stands behind the main menu: the chosen character jogging on a podium in a little clearing,
/// seen by a menu camera that outranks the race rig. When the menu closes, the backdrop hides and
/// the camera cuts from it to the race. Looks only: it touches no race state.
/// </summary>
public sealed class CMenuBackdrop : Component
{
    /// <summary>Where the clearing stands: well away from every track.</summary>
    public static readonly Vector3 Origin = new(0f, -400f, 0f);

    public CGameplayUIBase? UI;
    public SceneObject? Stage;
    public VirtualCamera? MenuCamera;
    public float TurnDegreesPerSecond = 14f;

    private readonly Transform?[] _coins = new Transform?[5];
    private SceneObject? _model;
    private ERacerCharacterModelType _modelType;
    private bool _shown;

    /// <summary>Builds the backdrop for a level scene's gameplay UI.</summary>
    public static CMenuBackdrop Create(World world, CGameplayUIBase ui)
    {
        var root = new SceneObject("MenuBackdrop", world: world);
        var backdrop = root.AddComponent<CMenuBackdrop>();
        backdrop.UI = ui;

        var stage = new SceneObject("Stage", root.Transform, active: false);
        stage.Transform.Position = Origin;
        backdrop.Stage = stage;
        Prop(stage, "Meadow", MeshBuilder.Cylinder(14f, 0.2f, 48), new Color(0.42f, 0.72f, 0.36f), new Vector3(0, -0.1f, 0));
        Prop(stage, "Podium", MeshBuilder.Cylinder(1.3f, 0.3f, 40), new Color(0.95f, 0.95f, 0.97f), new Vector3(0, 0.15f, 0));
        Prop(stage, "Rim", MeshBuilder.Cylinder(1.45f, 0.12f, 40), new Color(1f, 0.78f, 0.2f), new Vector3(0, 0.06f, 0));
        var trunk = MeshBuilder.Cylinder(0.18f, 1.2f, 10);
        var crown = MeshBuilder.Frustum(1.3f, 0f, 3.2f, 14);
        for (int i = 0; i < 9; i++)
        {
            float a = (i * 40f + 200f) * MathUtil.Deg2Rad;
            float r = 7.5f + (i % 3) * 1.7f;
            var at = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            Prop(stage, "Trunk" + i, trunk, new Color(0.45f, 0.3f, 0.18f), at + new Vector3(0, 0.6f, 0));
            Prop(stage, "Tree" + i, crown, new Color(0.2f, 0.55f + 0.05f * (i % 3), 0.28f), at + new Vector3(0, 2.7f, 0));
        }
        // Coins in an arc behind the podium, spinning, framing the runner.
        var coin = MeshBuilder.Cylinder(0.32f, 0.07f, 24);
        for (int i = 0; i < 5; i++)
        {
            float a = (180f + (i - 2) * 32f) * MathUtil.Deg2Rad;
            var c = Prop(stage, "Coin" + i, coin, new Color(1f, 0.8f, 0.15f), new Vector3(MathF.Sin(a) * 2.8f, 1.0f + 0.45f * (2 - Math.Abs(i - 2)), MathF.Cos(a) * 2.8f));
            c.Transform.LocalRotation = MathUtil.FromEulerDegrees(90, 0, 0);
            c.GetComponent<MeshRenderer>()!.Material!.Emission = new Color(0.3f, 0.22f, 0f);
            backdrop._coins[i] = c.Transform;
        }

        var camObject = new SceneObject("MenuCamera", stage.Transform);
        // Framed so the runner stands between the title and the play button.
        camObject.Transform.LocalPosition = new Vector3(0f, 1.25f, 5.2f);
        camObject.Transform.LookAt(Origin + new Vector3(0f, 1.2f, 0f));
        var cam = camObject.AddComponent<VirtualCamera>();
        cam.Priority = 1000;
        cam.FieldOfView = 50f;
        backdrop.MenuCamera = cam;
        return backdrop;
    }

    private static SceneObject Prop(SceneObject parent, string name, Mesh mesh, Color color, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, name);
        return o;
    }

    protected override void OnUpdate()
    {
        bool show = UI != null && UI.MainMenuPanel != null && UI.MainMenuPanel.ActiveInHierarchy;
        if (show != _shown)
        {
            _shown = show;
            Stage?.SetActive(show);
            // The clearing stands far below the tracks: a blend from it would fly up through the
            // ground and show an empty sky for the whole count-down's first second. Cut instead.
            if (!show) Camera.Main?.SceneObject.GetComponent<CameraBrain>()?.CutNext();
        }
        if (!show || Stage == null) return;

        var wanted = CProductSpecificGameManager.ProductSpecificGameManagerInstance?.PlayerCharacterModelType ?? ERacerCharacterModelType.Boy;
        if (_model == null || wanted != _modelType) ShowModel(wanted);
        if (_model != null)
            _model.Transform.Rotate(new Vector3(0f, TurnDegreesPerSecond * Time.DeltaTime, 0f));
        for (int i = 0; i < _coins.Length; i++)
            _coins[i]?.Rotate(new Vector3(0f, 120f * Time.DeltaTime, 0f), worldSpace: true);
    }

    private void ShowModel(ERacerCharacterModelType type)
    {
        var template = CRacerCharacterModelContainer.GetModel(type);
        if (template == null || Stage == null) return;
        if (_model != null) World.Destroy(_model);
        _modelType = type;
        _model = World.Clone(template, Stage.Transform);
        _model.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        _model.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, -20f, 0f);
        // The template's animator starts it in its idle, breathing on the podium.
        _model.SetActive(true);
    }
}
