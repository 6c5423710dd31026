/*
 * Keeps one character model on the preview stage and records the player's choice. Showcase swaps
 * the model while browsing; Choose marks the entry and stores it, without touching the model. Both
 * take an index into Types.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Scene;
using RunRumble.Game.racers;

namespace RunRumble.Game.ui.select;

/// <summary>The character tab: browsing shows each character turning on the preview podium; choosing makes it race for the player.</summary>
public sealed class CSelectCharacter : Component
{
    /// <summary>
    /// The selection buttons are built in this order, so a button's index is also an index here.
    /// </summary>
    public static readonly ERacerCharacterModelType[] Types = Enum.GetValues<ERacerCharacterModelType>();
    public CShowcasedScrollview? View;
    public SceneObject? Stage;
    private SceneObject? _model;
    private int _shown = -1;

    public void Showcase(int index)
    {
        // Showing the same index again keeps the current model and its rotation instead of cloning
        // anew.
        if (Stage == null || index == _shown) return;
        _shown = index;
        if (_model != null) World.Destroy(_model);
        _model = null;
        var template = CRacerCharacterModelContainer.GetModel(Types[index]);
        if (template == null) return;
        _model = World.Clone(template, Stage.Transform);
        _model.Transform.LocalPosition = Vector3.Zero;
        _model.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 160f, 0f);
        _model.SetActive(true);
    }

    public void Choose(int index)
    {
        View?.Choose(index);
        CProductSpesificSelection.ChooseCharacter(World.Engine, Types[index]);
    }

    /// <summary>
    /// Unscaled time keeps the model turning while game time is slowed or stopped.
    /// </summary>
    protected override void OnUpdate() => _model?.Transform.Rotate(new Vector3(0f, 40f * Time.UnscaledDeltaTime, 0f));
}
