using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.app;

namespace RunRumble.Game.ui;

/// <summary>
/// The list of racers in finishing order on a result panel, built from the race manager's rows
/// when the panel shows; the HUD's race position hides meanwhile.
/// </summary>
public class CRaceResultUI : Component
{
    public SceneObject? RaceResultUI;
    public CanvasGroup? RaceResultCanvasGoup;
    public RectTransform? Content;
    public SceneObject? RaceResultItem;
    public SceneObject? Position;
    [NotCloned] public List<SceneObject>? RaceResultItems;
    public List<SceneObject> ToggleOffObjects = new();

    protected override void OnCreated() => RaceResultUI ??= SceneObject;

    protected override void OnEnabled()
    {
        for (int i = 0; i < ToggleOffObjects.Count; i++) ToggleOffObjects[i]?.SetActive(false);
    }

    protected override void OnDisabled()
    {
        HideRaceResultUI();
        for (int i = 0; i < ToggleOffObjects.Count; i++) ToggleOffObjects[i]?.SetActive(true);
    }

    public void ShowRaceResultUI(List<CRacerResult> results)
    {
        RaceResultUI?.SetActive(true);
        Position?.SetActive(false);
        ClearRows();
        RaceResultItems ??= new List<SceneObject>();
        if (RaceResultItem == null || Content == null) return;
        for (int i = 0; i < results.Count; i++)
        {
            var row = World.Clone(RaceResultItem, Content.Transform);
            RaceResultItems.Add(row);
            var r = results[i];
            row.GetComponent<CRaceResultItem>()?.SetRaceResultItemValues(r.Place, r.CountyFlag, r.RacerName, r.Score, r.IsPlayer);
            row.SetActive(true);
        }
        if (RaceResultCanvasGoup != null) RaceResultCanvasGoup.Alpha = 1f;
    }

    public void HideRaceResultUI()
    {
        ClearRows();
        if (RaceResultCanvasGoup != null) RaceResultCanvasGoup.Alpha = 0f;
        Position?.SetActive(true);
    }

    private void ClearRows()
    {
        if (RaceResultItems == null) return;
        for (int i = 0; i < RaceResultItems.Count; i++)
        {
            var row = RaceResultItems[i];
            if (!row.IsAlive) continue;
            row.SetActive(false);
            World.Destroy(row);
        }
        RaceResultItems.Clear();
    }
}
