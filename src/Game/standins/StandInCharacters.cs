/*
 * Builds simple racer models from primitive meshes, one template for each row of a colour table.
 * Build creates the container, then for each row an inactive model whose pieces are added by Part,
 * and files the model under its type. The pieces have the same shape and place in every model;
 * only the body, head and cap colours vary.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.racers;

namespace RunRumble.Game.standins;

/// <summary>
/// Stand-in character models (the procedural characters of the assets work replace them): a
/// body, a head and a cap in the colours of each model type, as hidden templates in a
/// <see cref="CRacerCharacterModelContainer"/>.
/// </summary>
public static class StandInCharacters
{
    /// <summary>
    /// Build makes templates from these rows alone, so a model type without a row gets none.
    /// </summary>
    private static readonly (ERacerCharacterModelType Type, Color Body, Color Head, Color Cap)[] Looks =
    {
        (ERacerCharacterModelType.Quiffman, new(0.9f, 0.3f, 0.25f), new(0.96f, 0.8f, 0.65f), new(0.25f, 0.15f, 0.1f)),
        (ERacerCharacterModelType.Boy, new(0.2f, 0.5f, 0.95f), new(0.96f, 0.8f, 0.65f), new(0.95f, 0.8f, 0.1f)),
        (ERacerCharacterModelType.Girl, new(0.95f, 0.4f, 0.7f), new(0.96f, 0.8f, 0.65f), new(0.5f, 0.25f, 0.1f)),
        (ERacerCharacterModelType.Doctor, new(0.95f, 0.95f, 0.95f), new(0.9f, 0.75f, 0.6f), new(0.3f, 0.7f, 0.6f)),
        (ERacerCharacterModelType.Fireman, new(0.95f, 0.55f, 0.1f), new(0.85f, 0.65f, 0.5f), new(0.85f, 0.1f, 0.1f)),
        (ERacerCharacterModelType.SimpleMan, new(0.4f, 0.65f, 0.3f), new(0.7f, 0.5f, 0.35f), new(0.2f, 0.2f, 0.2f)),
        (ERacerCharacterModelType.StoreClerk, new(0.55f, 0.3f, 0.75f), new(0.96f, 0.8f, 0.65f), new(0.9f, 0.9f, 0.3f)),
        (ERacerCharacterModelType.Worker, new(0.95f, 0.85f, 0.15f), new(0.8f, 0.6f, 0.45f), new(0.95f, 0.6f, 0.1f)),
    };

    public static CRacerCharacterModelContainer Build(World world)
    {
        var root = new SceneObject("CharacterModels", world: world);
        // The container's creation hook makes it the thread's Instance, so the static GetModel
        // lookup reads from the container created last.
        var container = root.AddComponent<CRacerCharacterModelContainer>();
        foreach (var (type, body, head, cap) in Looks)
        {
            // The model is switched off before its parts are added, so the template itself is not
            // drawn. The name joins the enum name and a suffix, as in BoyModel.
            var model = new SceneObject(type + "Model", root.Transform, active: false);
            Part(model, "Body", MeshBuilder.Capsule(0.38f, 1.3f), body, new Vector3(0, 0.95f, 0));
            Part(model, "Head", MeshBuilder.Sphere(0.3f), head, new Vector3(0, 1.85f, 0));
            Part(model, "Cap", MeshBuilder.Cylinder(0.31f, 0.14f), cap, new Vector3(0, 2.08f, 0));
            // The only part set off centre along Z, in the head's colour; it shows that the model
            // faces +Z.
            Part(model, "Nose", MeshBuilder.Sphere(0.07f), head, new Vector3(0, 1.85f, 0.3f));
            Part(model, "LegL", MeshBuilder.Capsule(0.13f, 0.6f), new Color(0.2f, 0.2f, 0.3f), new Vector3(-0.16f, 0.3f, 0));
            Part(model, "LegR", MeshBuilder.Capsule(0.13f, 0.6f), new Color(0.2f, 0.2f, 0.3f), new Vector3(0.16f, 0.3f, 0));
            container.SetTemplate(type, model);
        }
        return container;
    }

    private static void Part(SceneObject model, string name, Mesh mesh, Color color, Vector3 at)
    {
        var o = new SceneObject(name, model.Transform);
        // The position is relative to the model, so the parts keep their arrangement wherever the
        // model is placed.
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, name);
    }
}
