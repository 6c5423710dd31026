/*
 * Checks the generated item icons as a set, comparing their pixel bytes, and then the outline step
 * of ShapeCanvas alone on a small canvas where each pixel can be worked out by hand.
 */
using RunRumble.Engine.Rendering;
using RunRumble.Game.content.procedural;
using RunRumble.Game.weapons;

namespace RunRumble.Tests.Assets;

public class IconTests
{
    [Fact]
    public void Every_item_and_the_coin_have_a_distinct_icon_on_a_clear_background()
    {
        var seen = new Dictionary<string, string>();
        foreach (var (name, icon) in Enum.GetValues<EAttackItemType>().Select(t => (t.ToString(), ItemIcons.Get(t))).Append(("Coin", ItemIcons.Coin)))
        {
            Assert.Equal((ItemIcons.Size, ItemIcons.Size), (icon.Width, icon.Height));
            Assert.Equal(0, icon.GetPixel(0, 0).A8);
            int opaque = 0;
            // Pixels hold four bytes each with alpha last, so starting at 3 and stepping by 4
            // visits only the alpha values.
            for (int i = 3; i < icon.Pixels.Length; i += 4) if (icon.Pixels[i] > 200) opaque++;
            // A picture, not a speck and not a filled square.
            Assert.InRange(opaque, icon.Width * icon.Height / 8, icon.Width * icon.Height * 7 / 8);
            // Equal pixel bytes give equal hashes; keeping the name beside the hash lets a failure
            // report both icons.
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(icon.Pixels));
            Assert.False(seen.TryGetValue(hash, out var other), $"{name} looks the same as {other}");
            seen[hash] = name;
        }
    }

    [Fact]
    public void Outline_surrounds_shapes_and_stays_under_them()
    {
        var c = new ShapeCanvas(20, 20);
        c.Rect(8, 8, 12, 12, Color.White);
        c.Outline(Color.Black, 2f);
        Assert.Equal(Color.White, c.GetPixel(10, 10));
        // The square starts at x = 8 and the outline is 2 wide, so it covers 6 to 8: x = 7 is
        // border, x = 4 is still empty.
        var ring = c.GetPixel(7, 10);
        Assert.True(ring.A > 0.9f && ring.R < 0.05f, $"border pixel {ring}");
        Assert.Equal(0f, c.GetPixel(4, 10).A);
    }
}
