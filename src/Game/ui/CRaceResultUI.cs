using System.Collections;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;
using RunRumble.Engine.UI;
using RunRumble.Game.app;
using RunRumble.Game.engine;

namespace RunRumble.Game.ui;

/// <summary>
/// The list of racers in finishing order on a result panel, built from the race manager's rows
/// when the panel shows: the list fades in within about 0.2 s and the rows spring open one after
/// another, 0.5 s apart. The HUD's race position hides meanwhile; the rows go when the panel does.
/// </summary>
public class CRaceResultUI : Component
{
    public const float RowIntervalSec = 0.5f;

    public SceneObject? RaceResultUI;
    public CanvasGroup? RaceResultCanvasGoup;
    public RectTransform? Content;
    public SceneObject? RaceResultItem;
    public SceneObject? Position;
    public List<SceneObject>? RaceResultItems;
    public List<SceneObject> ToggleOffObjects = new();

    private Routine? _fade;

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
        var pool = CObjectPoolingSystem.Instance;
        if (RaceResultItems != null)
        {
            for (int i = 0; i < RaceResultItems.Count; i++) CSceneUtil.Destroy(RaceResultItems[i], pool);
            RaceResultItems.Clear();
        }
        else RaceResultItems = new List<SceneObject>();
        if (RaceResultItem != null && Content != null)
        {
            for (int i = 0; i < results.Count; i++)
            {
                var row = CSceneUtil.Clone(RaceResultItem, pool, false);
                if (row == null) continue;
                row.Transform.SetParent(Content.Transform, false);
                RaceResultItems.Add(row);
                var r = results[i];
                row.GetComponent<CRaceResultItem>()?.SetRaceResultItemValues(r.Place, r.CountyFlag, r.RacerName, r.Score, r.IsPlayer);
                row.SetActive(true);
                var fade = row.GetComponent<CUIAnimatedFadeIn>() ?? row.AddComponent<CUIAnimatedFadeIn>();
                fade.Animate(i * RowIntervalSec);
            }
        }
        StopRoutine(_fade);
        _fade = StartRoutine(FadeIn());
    }

    /// <summary>The whole list from transparent to opaque in about 0.19 s.</summary>
    private IEnumerator FadeIn()
    {
        float t = 0f;
        SetAlpha(0f);
        while (t < 0.75f)
        {
            t += Time.DeltaTime * 4f;
            SetAlpha(t);
            yield return null;
        }
        SetAlpha(1f);
    }

    private void SetAlpha(float a)
    {
        if (RaceResultCanvasGoup != null) RaceResultCanvasGoup.Alpha = a;
    }

    public void HideRaceResultUI()
    {
        StopRoutine(_fade);
        var pool = CObjectPoolingSystem.Instance;
        if (RaceResultItems != null)
        {
            for (int i = 0; i < RaceResultItems.Count; i++)
            {
                var row = RaceResultItems[i];
                if (!row.IsAlive) continue;
                // Off first: a row that is already inactive leaves its parent without any hook running.
                CSceneUtil.Destroy(row, pool);
                row.Transform.SetParent(null, false);
            }
            RaceResultItems.Clear();
        }
        if (Content != null)
        {
            var t = Content.Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--) t.GetChild(i).SetParent(null, false);
        }
        SetAlpha(0f);
        RaceResultUI?.SetActive(false);
        Position?.SetActive(true);
    }
}
