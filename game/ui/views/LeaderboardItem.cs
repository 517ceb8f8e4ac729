using System.Globalization;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;

namespace Loopvault.Game.UI.Views;

/// <summary>One row of the leaderboard: place (a cup for the top three), name and score, framed for the player.</summary>
public class LeaderboardItem : Component
{
    public Text? nameText;
    public Image? cup;
    public Text? cupPlacementText;
    public Text? placementText;
    public Text? scoreText;
    public GameObject? playerFrame;
    /// <summary>Gold, silver, bronze.</summary>
    public string[] cupSprites = Array.Empty<string>();

    /// <summary>Places 0 to 2 draw cups 1 to 3; higher places are written as they are.</summary>
    public void UpdateInfo(bool isPlayer, string name, int score, int place, bool formatScore)
        => UpdateInfo(isPlayer, name, (long)score, place, formatScore);

    /// <summary>The same for the top three, whose lifted scores may lie beyond the 32-bit range.</summary>
    public void UpdateInfo(bool isPlayer, string name, long score, int place, bool formatScore)
    {
        playerFrame?.SetActive(isPlayer);
        if (scoreText != null) scoreText.Value = formatScore ? FormatScore(score) : score.ToString(CultureInfo.InvariantCulture);
        if (nameText != null) nameText.Value = name;
        if (place > 2)
        {
            cup?.GameObject.SetActive(false);
            placementText?.GameObject.SetActive(true);
            if (placementText != null) placementText.Value = place.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            // the cup carries its own number; the plain place would sit behind it
            placementText?.GameObject.SetActive(false);
            cup?.GameObject.SetActive(true);
            if (cupPlacementText != null) cupPlacementText.Value = (place + 1).ToString(CultureInfo.InvariantCulture);
            if (cup != null && cupSprites.Length > 0) cup.Sprite = cupSprites[Math.Clamp(place, 0, cupSprites.Length - 1)];
        }
    }

    /// <summary>999, 1.00K, 12.35K, 1.50M: two decimals rounded half to even.</summary>
    public static string FormatScore(int num) => FormatScore((long)num);

    public static string FormatScore(long num)
    {
        if (num <= 999) return num.ToString(CultureInfo.InvariantCulture);
        float value;
        string unit;
        if (num <= 999999) { value = (int)num / 1000f; unit = "K"; }
        else { value = num / 1000000f; unit = "M"; }
        // the single-precision quotient is widened before rounding: 12.345f lies just above the tie and reads 12.35
        double rounded = Math.Round((double)value, 2, MidpointRounding.ToEven);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", rounded.ToString(".00", CultureInfo.InvariantCulture), unit);
    }
}
