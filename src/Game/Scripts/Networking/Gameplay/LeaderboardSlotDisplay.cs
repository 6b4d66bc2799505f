using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Networking.Gameplay;

/// <summary>One row of the online leaderboard: rank by its place in the holder, then "name - score".</summary>
public sealed class LeaderboardSlotDisplay : Behaviour
{
    public UiLabel? rankText;
    public UiLabel? displayText;
    public FixedText32 displayName;

    /// <summary>Height of a row in the holder, in reference pixels.</summary>
    public float rowHeight = 30f;

    public ulong ClientId { get; private set; }

    public int Score { get; set; }

    /// <summary>"1ST", "2ND", "3RD", then the place and "TH" (4TH, 11TH, 21TH).</summary>
    public static string RankText(int index) => index switch
    {
        0 => "1ST",
        1 => "2ND",
        2 => "3RD",
        _ => (index + 1).ToString(CultureInfo.InvariantCulture) + "TH",
    };

    public void Initialise(ulong clientId, FixedText32 name, int score)
    {
        ClientId = clientId;
        displayName = name;
        Score = score;
        UpdateText();
    }

    public void SetColour(Color colour)
    {
        if (rankText != null)
        {
            rankText.color = colour;
        }

        if (displayText != null)
        {
            displayText.color = colour;
        }
    }

    public void UpdateScore(int score)
    {
        Score = score;
        UpdateText();
    }

    public void UpdateText()
    {
        int i = transform.GetSiblingIndex();
        if (rankText != null)
        {
            rankText.text = RankText(i);
        }

        if (displayText != null)
        {
            displayText.text = string.Format(CultureInfo.InvariantCulture, "{0} - {1}", OnlineNames.Shown(displayName, ClientId), Score);
        }

        if (GetComponent<UiElement>() is { } e)
        {
            e.anchoredPosition = new Vector2(e.anchoredPosition.X, -i * rowHeight);
        }
    }
}
