/*
 * Checks that copying an interface row gives an independent row. The template's values are set
 * before cloning so that the copies can carry them, then each clone is activated, given its own
 * text and laid out in a list before a tap tests the wiring.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.UI;

namespace RunRumble.Tests.UI;

public sealed class UiCloneTests
{
    [Fact]
    public void A_cloned_row_template_gets_its_own_wiring_values_and_listeners()
    {
        var rig = new UiTestRig();
        var list = UiFactory.CreateRect(rig.Canvas.Transform, "Content", new Vector2(600, 400));
        list.SceneObject.AddComponent<VerticalLayoutGroup>();
        var template = UiFactory.CreateButton(rig.Canvas.Transform, "Row", "Row", new Vector2(600, 80), Color.Gray);
        template.SceneObject.GetComponentInChildren<Text>()!.FontSize = 28;
        ((Image)template.TargetGraphic!).FillAmount = 0.4f;
        int templateClicks = 0;
        template.OnClick.AddListener(() => templateClicks++);
        // Hidden after set-up, the template can take no taps. Its clones are switched on before
        // their text is looked up, and the later look-up on the template passes true to include
        // inactive objects.
        template.SceneObject.SetActive(false);

        var rows = new Button[3];
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rig.Engine.World.Clone(template.SceneObject, list.Transform);
            row.SetActive(true);
            rows[i] = row.GetComponent<Button>()!;
            row.GetComponentInChildren<Text>()!.Value = "Racer " + i;
        }
        rig.Frame();
        rig.Frame();

        // The reference must point to the clone's own image; if it still led to the template,
        // tinting a row would change the wrong graphic.
        Assert.Same(rows[1].GetComponent<Image>(), rows[1].TargetGraphic);
        Assert.Equal(0.4f, ((Image)rows[1].TargetGraphic!).FillAmount);
        Assert.Equal(28f, rows[2].SceneObject.GetComponentInChildren<Text>()!.FontSize);
        Assert.Equal("Row", template.SceneObject.GetComponentInChildren<Text>(true)!.Value);

        // The list is centred: rows from the top edge at y = 560, 80 units each.
        rig.Tap(640, 560 - 80 - 40);
        Assert.Equal(1, rows[1].ClickCount);
        Assert.Equal(0, rows[0].ClickCount + rows[2].ClickCount);
        Assert.Equal(0, templateClicks);
        // Values are copied but listeners are not, so callers must add their own to each clone.
        Assert.Equal(0, rows[1].OnClick.ListenerCount);
    }
}
