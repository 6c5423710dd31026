/*
 * Assembles the selection panel and wires its parts together. A key step or click goes to
 * CSelectionMenu, which calls Showcase on the tab's view; the view raises ShowcaseChanged, and the
 * handlers set here update the 3D model, the visible picture and the row texts. Tab 0 is
 * characters and tab 1 items, and the stages, cameras, rows, headers and views must be added in
 * that order because they are matched by index. Build stores the starting entries without raising
 * the event, so the first preview appears when the menu first syncs its tab.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.ui.pause;

namespace RunRumble.Game.ui.select;

/// <summary>
/// Builds the selection panel: a 3D preview on the left (a camera per tab drawing into a texture), the
/// character and item rows on the right with a scrolling row of buttons under them, and the preview
/// stages far below the level where no race camera looks.
/// </summary>
public static class CSelectionMenuBuilder
{
    /// <summary>
    /// Side of the square render textures and, through the frame size, of the picture on screen.
    /// </summary>
    public const int PreviewSize = 440;
    /// <summary>
    /// The right-hand column is centred ColumnX right of the middle, so it spans −60 to 560 of a
    /// panel reaching 590 each way; the preview frame ends at −94, left of it.
    /// </summary>
    private const float Width = 1180f, Height = 660f, Column = 620f, ColumnX = 250f;
    private static readonly Vector3 StageAt = new(3000f, -600f, 3000f);

    public static CMenuPanel Build(Transform root, World world)
    {
        var panel = CMenuBuilder.Panel(root, "SelectionPanel", "Characters & items", new Vector2(Width, Height));
        var box = CMenuBuilder.Box(panel);
        var menu = panel.SceneObject.AddComponent<CSelectionMenu>();
        menu.Panel = panel;

        // The stages and their cameras.
        var stages = new SceneObject("SelectionPreview", world: world);
        // This object stays active; the stages and cameras below it start inactive and are
        // switched by the manager.
        var manager = stages.AddComponent<CTabbedRenderTextureManager>();
        menu.Previews = manager;
        var charStage = new SceneObject("CharacterStage", stages.Transform, active: false);
        charStage.Transform.Position = StageAt;
        Podium(charStage);
        // Character models are cloned under this node, beside the podium, so replacing or turning
        // a model leaves the podium alone.
        var standing = new SceneObject("Model", charStage.Transform);
        standing.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        var itemStage = new SceneObject("ItemStage", stages.Transform, active: false);
        // The 40 units between the stages exceed the preview cameras' far distance of 12, so
        // neither camera reaches the other's stage.
        itemStage.Transform.Position = StageAt + new Vector3(40f, 0f, 0f);
        var itemModel = new SceneObject("Item", itemStage.Transform);
        itemModel.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        itemModel.Transform.LocalScale = new Vector3(2.2f);
        // Has no mesh yet; CSelectItem.Showcase supplies mesh and material.
        var itemRenderer = itemModel.AddComponent<MeshRenderer>();
        manager.Stages.Add(charStage);
        manager.Stages.Add(itemStage);
        var charCam = CRenderTextureCamera.Create(stages.Transform, "CharacterPreviewCamera", PreviewSize, PreviewSize);
        // From about 5.2 units away, the 30-degree field of view covers roughly 2.8 units, which
        // frames a standing figure.
        Aim(charCam, StageAt + new Vector3(0f, 1.3f, -5.2f), StageAt + new Vector3(0f, 1.05f, 0f));
        var itemCam = CRenderTextureCamera.Create(stages.Transform, "ItemPreviewCamera", PreviewSize, PreviewSize);
        // Closer than the character camera: at about 4 units the view covers roughly 2.15.
        Aim(itemCam, StageAt + new Vector3(40f, 1.4f, -4f), StageAt + new Vector3(40f, 1f, 0f));
        manager.Cameras.Add(charCam);
        manager.Cameras.Add(itemCam);

        // The preview picture: both cameras' textures, the one of the open tab showing.
        var frame = CUIStyle.Panel(box, "PreviewFrame", new Vector2(PreviewSize + 16, PreviewSize + 16), 18f, CUIStyle.Chip);
        frame.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, -20f), new Vector2(PreviewSize + 16, PreviewSize + 16), new Vector2(0f, 0.5f));
        // Both pictures fill the same frame; the ShowcaseChanged handlers enable one and disable
        // the other.
        var charPicture = Picture(frame.Transform, "CharacterPreview", charCam.Texture!);
        var itemPicture = Picture(frame.Transform, "ItemPreview", itemCam.Texture!);

        var tabs = panel.SceneObject.AddComponent<CTabbedScrollView>();
        menu.Tabs = tabs;
        var characters = panel.SceneObject.AddComponent<CSelectCharacter>();
        characters.Stage = standing;
        menu.Characters = characters;
        var items = panel.SceneObject.AddComponent<CSelectItem>();
        items.Model = itemRenderer;
        menu.Items = items;

        // Rows: characters, items, back.
        var rows = new List<CMenuRow>();
        string[] labels = { "Characters", "Items" };
        for (int tab = 0; tab < 2; tab++)
        {
            // The lambdas need a copy: they would otherwise share the loop variable, which is 2 by
            // the time they run.
            int t = tab;
            var row = CMenuBuilder.Row(panel, tab, labels[tab], labels[tab], withValue: true, Column, top: 110f);
            Shift(row);
            row.Step = d => menu.Step(t, d);
            // Views is still empty here and is read on activation, after Build has filled it. Max
            // turns "nothing showcased" (−1) into the first entry.
            if (tab == 0) row.Activate = () => menu.ChooseCharacter(Math.Max(0, tabs.Views[0].Showcased));
            // The order matters: CSelectionMenu uses the panel's focus index as the tab number.
            panel.Add(row);
            rows.Add(row);
            tabs.Headers.Add(row.Label!);
        }
        // As the third row it has focus index 2, which CSelectionMenu caps at 1, so the item tab
        // stays open while Back is focused.
        var back = CMenuBuilder.Row(panel, 2, "Back", "Back", withValue: false, Column, top: 470f);
        Shift(back);
        back.Activate = () => panel.Back?.Invoke();
        panel.Add(back);
        panel.Refresh = () => { rows[0].SetValue(menu.ValueOf(0)); rows[1].SetValue(menu.ValueOf(1)); };

        // The two scrolling rows of buttons.
        var charView = View(box, "CharacterRow");
        characters.View = charView;
        for (int i = 0; i < CSelectCharacter.Types.Length; i++)
        {
            // Copied for the click handler, which runs long after the loop variable has moved on.
            int index = i;
            var (button, image, label) = Entry(charView, "Character" + i, CCharacterNames.Of(CSelectCharacter.Types[i]));
            var initial = CUIStyle.Label(image.Transform, "Initial", "", 40f, Color.White);
            CProductSpecificSetStoreImage.SetCharacterImage(image, initial, CSelectCharacter.Types[i]);
            var cb = button.SceneObject.AddComponent<CCharacterButton>();
            (cb.Type, cb.Index, cb.Button) = (CSelectCharacter.Types[i], i, button);
            // ChooseCharacter showcases before it marks, so the refresh raised by the showcase
            // still sees the old choice; this one puts the star in the row's text.
            button.OnClick.AddListener(() => { menu.ChooseCharacter(index); panel.Refresh?.Invoke(); });
        }
        var itemView = View(box, "ItemRow");
        items.View = itemView;
        for (int i = 0; i < CSelectItem.Kinds.Length; i++)
        {
            int index = i;
            var (button, image, _) = Entry(itemView, "Item" + i, CItemNames.Of(CSelectItem.Kinds[i]));
            CProductSpecificSetStoreImage.SetItemImage(image, CSelectItem.Kinds[i]);
            var ib = button.SceneObject.AddComponent<CItemButton>();
            (ib.Kind, ib.Index, ib.Button) = (CSelectItem.Kinds[i], i, button);
            button.OnClick.AddListener(() => { menu.ShowItem(index); panel.Refresh?.Invoke(); });
        }
        tabs.Views.Add(charView);
        tabs.Views.Add(itemView);
        charView.ShowcaseChanged += i => { characters.Showcase(i); charPicture.Enabled = true; itemPicture.Enabled = false; panel.Refresh?.Invoke(); };
        itemView.ShowcaseChanged += i => { items.Showcase(i); itemPicture.Enabled = true; charPicture.Enabled = false; panel.Refresh?.Invoke(); };

        // Never −1: Character returns a defined enum value or Boy, and Types holds every defined
        // value.
        int chosen = Array.IndexOf(CSelectCharacter.Types, CProductSpesificSelection.Character(world.Engine, racers.ERacerCharacterModelType.Boy));
        // Marks the entry without storing it again.
        charView.Choose(chosen);
        // Set directly, so no event fires and no model is cloned during the build;
        // CSelectionMenu.Sync showcases this entry when its tab opens.
        charView.Showcased = chosen;
        // The clamp covers a stored index outside the present list: with 5 kinds, a stored 9
        // becomes 4.
        itemView.Showcased = Math.Clamp(CProductSpesificSelection.Item(world.Engine), 0, CSelectItem.Kinds.Length - 1);

        var hint = CMenuBuilder.Note(panel, "Hint", "Left / right or click: browse    Enter: choose    Esc: back", 26f, Column);
        hint.RectTransform.AnchoredPosition += new Vector2(ColumnX, 0f);
        manager.HideAll();
        return panel;
    }

    private static void Shift(CMenuRow row) => row.Background!.RectTransform.AnchoredPosition += new Vector2(ColumnX, 0f);

    private static CShowcasedScrollview View(Transform box, string name)
    {
        var scroll = UiFactory.CreateScrollView(box, name, new Vector2(Column, 190f), vertical: false, background: new Color(0f, 0f, 0.05f, 0.35f));
        scroll.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(ColumnX, -330f), new Vector2(Column, 190f), new Vector2(0.5f, 0.5f));
        // Relies on the factory giving a horizontal scroll view's content this layout group.
        var group = scroll.Content!.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        group.Spacing = 12f;
        // Entries 160 high plus 12 above and below take 184 of the view's 190.
        group.Padding = new Padding(12, 12, 12, 12);
        var view = scroll.SceneObject.AddComponent<CShowcasedScrollview>();
        view.Scroll = scroll;
        return view;
    }

    /// <summary>
    /// Builds one button and registers its frame and mark with the view. It must add exactly one of
    /// each per entry, since Showcase and Choose match list positions to entry indices.
    /// </summary>
    private static (Button Button, Image Image, Text Label) Entry(CShowcasedScrollview view, string name, string caption)
    {
        var entry = view.AddEntry(name, 160f);
        var frame = UiFactory.CreateImage(entry.Transform, "Frame", new Color(1f, 1f, 1f, 0.12f));
        frame.RectTransform.Stretch();
        frame.CornerRadius = 16f;
        var button = frame.SceneObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        var image = UiFactory.CreateImage(frame.Transform, "Picture", Color.White, new Vector2(84, 84));
        // Leaves pointer hits to the frame, which carries the button.
        image.RaycastTarget = false;
        // Centred 54 below the top edge, the 84-high picture spans 12 to 96, clear of the name at
        // the bottom.
        image.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(84, 84), new Vector2(0.5f, 0.5f));
        var label = CUIStyle.Label(frame.Transform, "Name", caption, 20f, Color.White, TextAnchor.MiddleCenter, new Vector2(112, 30));
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(112, 30), new Vector2(0.5f, 0.5f));
        var mark = CUIStyle.Label(frame.Transform, "Chosen", "\u2605", 30f, CUIStyle.Gold, TextAnchor.MiddleCenter, new Vector2(36, 36));
        mark.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-18f, -18f), new Vector2(36, 36), new Vector2(0.5f, 0.5f));
        // Hidden until CShowcasedScrollview.Choose enables the chosen entry's mark.
        mark.Enabled = false;
        view.Frames.Add(frame);
        view.Marks.Add(mark);
        return (button, image, label);
    }

    private static RawImage Picture(Transform parent, string name, Texture texture)
    {
        var obj = new SceneObject(name, parent);
        var raw = obj.AddComponent<RawImage>();
        raw.Texture = texture;
        // Render targets come out bottom-up.
        raw.UvRect = new Rect(0f, 1f, 1f, -1f);
        raw.RaycastTarget = false;
        raw.RectTransform.Stretch(8, 8, 8, 8);
        // The render target is square: keep the picture square whatever the frame does, so the preview never stretches.
        obj.AddComponent<CSquareAspectFit>();
        return raw;
    }

    /// <summary>
    /// Two stacked cylinders, the gold rim wider and set lower so that it shows round the foot of
    /// the podium.
    /// </summary>
    private static void Podium(SceneObject stage)
    {
        var podium = new SceneObject("Podium", stage.Transform);
        podium.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var r = podium.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Cylinder(1.1f, 0.25f, 40);
        r.Material = new Material(new Color(0.95f, 0.95f, 0.97f), "Podium");
        var rim = new SceneObject("Rim", stage.Transform);
        rim.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        var rr = rim.AddComponent<MeshRenderer>();
        rr.Mesh = MeshBuilder.Cylinder(1.25f, 0.08f, 40);
        rr.Material = new Material(new Color(1f, 0.78f, 0.2f), "Podium rim");
    }

    private static void Aim(CRenderTextureCamera cam, Vector3 from, Vector3 at)
    {
        // The position must be set first, because LookAt works out the direction from it.
        cam.Transform.Position = from;
        cam.Transform.LookAt(at);
    }
}
