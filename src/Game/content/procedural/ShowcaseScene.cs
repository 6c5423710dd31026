/*
 * Fills a world with the showcase: light and camera, a row of animated characters, and a canvas of
 * names, item icons and flags. Build runs once from top to bottom and leaves the moving parts to
 * components: the animation stepper, which receives each character's rig and label, and the
 * jukebox, which handles sound. Icons and flags come from ItemIcons and FlagPainter. The interface
 * is laid out with fixed numbers around a middle of x = 640, so characters and captions line up
 * only while camera, spacing and offsets agree.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.content.animation;
using RunRumble.Game.racers;
using RunRumble.Game.weapons;

namespace RunRumble.Game.content.procedural;

/// <summary>
/// One screen with every made-by-code asset: the eight character models running on the spot, the
/// item and coin icons, and the flag of every country. Started with --showcase.
/// </summary>
public static class ShowcaseScene
{
    public static void Build(World world)
    {
        // These are the engine's own settings, not objects in the world, and Build does not put
        // the earlier values back.
        var rs = world.Engine.RenderSettings;
        rs.Fog = false;
        rs.SkyTopColor = new Color(0.16f, 0.3f, 0.56f);
        rs.SkyHorizonColor = new Color(0.55f, 0.68f, 0.85f);
        rs.SkyGroundColor = new Color(0.2f, 0.22f, 0.28f);
        rs.AmbientColor = new Color(0.6f, 0.63f, 0.72f);
        rs.AmbientIntensity = 0.75f;

        var cam = new SceneObject("Main Camera", world: world);
        cam.Transform.Position = new Vector3(0, 1.0f, -8.8f);
        // Aims below the characters' feet, which lifts the row into the upper part of the picture
        // and leaves the lower part for icons and flags.
        cam.Transform.LookAt(new Vector3(0, -0.8f, 0));
        cam.AddComponent<Camera>().FieldOfView = 38f;

        var sun = new SceneObject("Sun", world: world);
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(40, 25, 0);
        sun.AddComponent<Light>().Intensity = 1.05f;

        // Characters in a row, each on a small stand, facing the camera at a slight angle.
        var types = Enum.GetValues<ERacerCharacterModelType>();
        const float spacing = 1.2f;
        // One mesh and one material serve all the stands, so a change to either shows on every
        // stand.
        var standMesh = MeshBuilder.Cylinder(0.42f, 0.12f, 28);
        var standMat = new Material(new Color(0.85f, 0.86f, 0.9f), "Stand");
        // Made before the loops because both feed it: rigs here, labels further down. Both lists
        // are filled in the order of types, so the same index means the same character.
        var stepper = new SceneObject("Animation Stepper", world: world).AddComponent<ShowcaseAnimationStepper>();
        for (int i = 0; i < types.Length; i++)
        {
            // Centres the row on x = 0: eight types stand from -4.2 to 4.2, 1.2 apart.
            float x = (i - (types.Length - 1) * 0.5f) * spacing;
            var stand = new SceneObject("Stand " + types[i], world: world);
            stand.Transform.Position = new Vector3(x, -0.06f, 0);
            var sr = stand.AddComponent<MeshRenderer>();
            sr.Mesh = standMesh;
            sr.Material = standMat;

            var model = CharacterModels.Build(world, types[i], active: true);
            model.Transform.Position = new Vector3(x, 0, 0);
            model.Transform.Rotation = MathUtil.FromEulerDegrees(0, 200f, 0);
            stepper.Characters.Add(CharacterAnimationRig.Attach(model));
        }

        var canvas = UiFactory.CreateCanvas("Showcase UI", world: world);
        var top = canvas.Transform;
        var title = UiFactory.CreateText(top, "Title", "RunRumble  •  characters, items and flags, all made by code  •  A: next animation", 22, Color.White);
        title.OutlineWidth = 2;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(1200, 30), new Vector2(0.5f, 1f));

        // A live button: white art tinted by state, so hovering turns it orange and pressing darkens it.
        var play = UiFactory.CreateButton(top, "Play Button", "Play", new Vector2(120, 40), Color.White, 22, new Color(0.12f, 0.2f, 0.35f));
        play.NormalColor = new Color(0.55f, 0.85f, 1f);
        play.HighlightedColor = new Color(1f, 0.62f, 0.2f);
        play.PressedColor = new Color(0.85f, 0.42f, 0.1f);
        play.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-12, -6), new Vector2(120, 40), new Vector2(1f, 1f));

        // Names under the characters: the row is evenly spread on screen.
        for (int i = 0; i < types.Length; i++)
        {
            var name = UiFactory.CreateText(top, "Name " + types[i], types[i].ToString(), 17, Color.White);
            name.OutlineWidth = 2;
            // Matches the row for eight types, whose middle index is 3.5: the captions run from x
            // 129 to 1151. The 146 step depends on the camera's distance, field of view and the
            // 1.2 spacing, so adjust them together.
            float sx = 640f + (i - 3.5f) * 146f;
            name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(sx, -287), new Vector2(150, 22), new Vector2(0.5f, 1f));
            // Only a starting text; the label is handed to the stepper below.
            var state = UiFactory.CreateText(top, "State " + types[i], "IdleAnim", 12, new Color(1f, 0.86f, 0.45f));
            state.OutlineWidth = 2;
            state.RectTransform.Place(new Vector2(0f, 1f), new Vector2(sx, -309), new Vector2(150, 18), new Vector2(0.5f, 1f));
            stepper.Labels.Add(state);
        }

        // Item icons with their names, then the coin.
        var items = Enum.GetValues<EAttackItemType>();
        // One more cell than there are items; the last is the coin's and must not be used to index
        // items.
        int iconCount = items.Length + 1;
        const float iconCell = 78f, iconSize = 46f;
        // Centres the strip on 640. With 15 items there are 16 cells, 1248 wide, starting at x 16.
        float iconX0 = 640f - iconCount * iconCell * 0.5f;
        var panel = UiFactory.CreateImage(top, "Icon Panel", new Color(0.05f, 0.07f, 0.14f, 0.55f));
        panel.CornerRadius = 12;
        // Reaches 8 past the cells on either side and from y -330 to -410, enough for the icons
        // and the labels under them, and ends just above the flags at -412.
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(iconX0 - 8, -330), new Vector2(iconCount * iconCell + 16, 80), new Vector2(0f, 1f));
        for (int i = 0; i < iconCount; i++)
        {
            bool coin = i == items.Length;
            // Paints the icon on first use, and throws if an item kind has no picture.
            var tex = coin ? ItemIcons.Coin : ItemIcons.Get(items[i]);
            float cx = iconX0 + (i + 0.5f) * iconCell;
            var img = UiFactory.CreateImage(top, "Icon " + (coin ? "Coin" : items[i].ToString()), Color.White, sprite: tex);
            img.RectTransform.Place(new Vector2(0f, 1f), new Vector2(cx, -334), new Vector2(iconSize, iconSize), new Vector2(0.5f, 1f));
            var label = UiFactory.CreateText(top, "Label", coin ? "Coin" : items[i].ToString(), 11, new Color(0.9f, 0.93f, 1f));
            label.Wrap = false;
            label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(cx, -384), new Vector2(iconCell, 16), new Vector2(0.5f, 1f));
        }

        // Every country's flag.
        var codes = Enum.GetValues<ECountryCode>();
        const int cols = 25;
        const float cellW = 50f, cellH = 30f, flagW = 40.5f, flagH = 27f;
        // 25 columns of 50 are 1250 wide, so the grid starts at x 15.
        float gx0 = 640f - cols * cellW * 0.5f, gy0 = -412f;
        for (int i = 0; i < codes.Length; i++)
        {
            // Fills row by row: index 27 falls in column 2 of row 1.
            int col = i % cols, row = i / cols;
            var flag = UiFactory.CreateImage(top, "Flag " + codes[i], Color.White, sprite: FlagPainter.Get(codes[i]));
            // Each flag is centred across its cell with 4.75 free on either side, and sits at the
            // cell's top with 3 free below. Index 27 lands at x 119.75, y -442.
            flag.RectTransform.Place(new Vector2(0f, 1f), new Vector2(gx0 + col * cellW + (cellW - flagW) * 0.5f, gy0 - row * cellH),
                new Vector2(flagW, flagH), new Vector2(0f, 1f));
        }

        // Needs no further wiring: the component adds its own audio sources and starts the music
        // when first enabled.
        new SceneObject("Jukebox", world: world).AddComponent<ShowcaseJukebox>();
    }
}
