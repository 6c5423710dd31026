using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Game.racers;

/// <summary>One character-model template per <see cref="ERacerCharacterModelType"/>; racers clone theirs when first enabled.</summary>
public class CRacerCharacterModelContainer : Component
{
    /// <summary>The model container of the engine that runs now (one left by another engine on this thread does not count).</summary>
    public static CRacerCharacterModelContainer? Instance => CGameServices.Current<CRacerCharacterModelContainer>();

    public SceneObject? QuiffmanModelTemplate;
    public SceneObject? BoyModelTemplate;
    public SceneObject? GirlModelTemplate;
    public SceneObject? DoctorModelTemplate;
    public SceneObject? FiremanModelTemplate;
    public SceneObject? SimpleManModelTemplate;
    public SceneObject? WorkerModelTemplate;
    public SceneObject? StoreClerkModelTemplate;

    protected override void OnCreated() => CGameServices.Register(this);

    protected override void OnDestroyed()
    {
        CGameServices.Unregister(this);
    }

    /// <summary>The template for <paramref name="model"/>, or none for a value outside the table.</summary>
    public SceneObject? GetTemplate(ERacerCharacterModelType model) => model switch
    {
        ERacerCharacterModelType.Quiffman => QuiffmanModelTemplate,
        ERacerCharacterModelType.Boy => BoyModelTemplate,
        ERacerCharacterModelType.Girl => GirlModelTemplate,
        ERacerCharacterModelType.Doctor => DoctorModelTemplate,
        ERacerCharacterModelType.Fireman => FiremanModelTemplate,
        ERacerCharacterModelType.SimpleMan => SimpleManModelTemplate,
        ERacerCharacterModelType.StoreClerk => StoreClerkModelTemplate,
        ERacerCharacterModelType.Worker => WorkerModelTemplate,
        _ => null,
    };

    public void SetTemplate(ERacerCharacterModelType model, SceneObject? template)
    {
        switch (model)
        {
            case ERacerCharacterModelType.Quiffman: QuiffmanModelTemplate = template; break;
            case ERacerCharacterModelType.Boy: BoyModelTemplate = template; break;
            case ERacerCharacterModelType.Girl: GirlModelTemplate = template; break;
            case ERacerCharacterModelType.Doctor: DoctorModelTemplate = template; break;
            case ERacerCharacterModelType.Fireman: FiremanModelTemplate = template; break;
            case ERacerCharacterModelType.SimpleMan: SimpleManModelTemplate = template; break;
            case ERacerCharacterModelType.StoreClerk: StoreClerkModelTemplate = template; break;
            case ERacerCharacterModelType.Worker: WorkerModelTemplate = template; break;
        }
    }

    /// <summary>The template of that type from the scene's container, or none.</summary>
    public static SceneObject? GetCharacterModel(ERacerCharacterModelType model) => Instance?.GetTemplate(model);

    /// <summary>Kept for the racer base's lookup.</summary>
    public static SceneObject? GetModel(ERacerCharacterModelType model) => GetCharacterModel(model);
}
