/*
 * Copies one racer's result into the widgets of a list row; CRaceResultUI calls it on each row it
 * clones, before activating that row.
 */
using System.Globalization;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.ui;

/// <summary>One row of the race result: place, medal, flag, name and points, with the player's row marked.</summary>
public class CRaceResultItem : Component
{
    public Text? PlaceText;
    public Image? FlagImage;
    public Text? NameText, ScoreText;
    public Image? PlayerImage;
    public Image? GoldMedal, SilverMedal, BronzeMedal;

    /// <summary>
    /// Widgets left null are skipped, so a row layout may omit some of them.
    /// </summary>
    public void SetRaceResultItemValues(int place, Texture? flag, string name, int score, bool is_player)
    {
        // Each medal is switched off as well as on, so a refilled row keeps no earlier medal;
        // place 4 shows none.
        if (GoldMedal != null) GoldMedal.Enabled = place == 1;
        if (SilverMedal != null) SilverMedal.Enabled = place == 2;
        if (BronzeMedal != null) BronzeMedal.Enabled = place == 3;
        if (PlayerImage != null) PlayerImage.Enabled = is_player;
        if (PlaceText != null) PlaceText.Value = place.ToString(CultureInfo.InvariantCulture);
        // Null when the racer has no Citizen, which clears any earlier flag.
        if (FlagImage != null) FlagImage.Sprite = flag;
        if (NameText != null) NameText.Value = name;
        if (ScoreText != null) ScoreText.Value = score.ToString(CultureInfo.InvariantCulture);
    }
}
