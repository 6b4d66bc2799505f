using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Gameplay;

/// <summary>
/// The live ranking of a match, highest first, and the score source that decides which hole swallows which.
/// A swallowed hole keeps its row and score for the rest of the match, struck through.
/// </summary>
public sealed class InGameScoreBoard : Behaviour
{
    public const string PlayerId = "Player";

    /// <summary>One label per shown row, top row first.</summary>
    public UiLabel[] scoreTxtArray = Array.Empty<UiLabel>();

    /// <summary>The mark of a swallowed hole for each row (same length as the labels).</summary>
    public GameObject[] deadIconArray = Array.Empty<GameObject>();

    /// <summary>The board's panel, bumped when a hole is swallowed; none leaves the bump out.</summary>
    public Transform? board;

    /// <summary>With a panel: its height per shown row and its margin; the panel shows only once a hole has scored.</summary>
    public float rowHeight = 30f;
    public float margin = 20f;

    public Color rowColor = Color.white;
    public Color playerRowColor = Color.FromHex("#FFD54F");
    public Color killedRowColor = Color.white.WithAlpha(0.55f);

    public List<InGameScore> inGameScores = new();

    /// <summary>Sets a hole's total, keeping its killed mark.</summary>
    public void AddScore(string _id, string _name, int _score)
    {
        var entry = new InGameScore(_id, _name, _score);
        int i = IndexOf(_id);
        if (i >= 0)
        {
            entry.IsKilled = inGameScores[i].IsKilled;
            inGameScores.RemoveAt(i);
        }

        inGameScores.Add(entry);
        UpdateScoresUI();
    }

    /// <summary>The score of <paramref name="id"/>; 0 when it has never scored.</summary>
    public int GetScore(string id)
    {
        int i = IndexOf(id);
        return i >= 0 ? inGameScores[i].Score : 0;
    }

    /// <summary>1-based rank of the player in the list as last sorted; 0 when the player is not on the board.</summary>
    public int GetPlayerRank() => IndexOf(PlayerId) + 1;

    // Asked several times a frame (the autopilot, who swallows whom): a plain scan, no closure made per call.
    private int IndexOf(string id)
    {
        for (int i = 0; i < inGameScores.Count; i++)
        {
            if (inGameScores[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Marks a hole swallowed (its row stays) and bumps the board.</summary>
    public void RemoveScore(string _id)
    {
        int i = IndexOf(_id);
        if (i >= 0)
        {
            inGameScores[i].IsKilled = true;
        }

        DoPunchScaleScoreBoard();
        UpdateScoresUI();
    }

    public void UpdateScoresUI()
    {
        inGameScores.Sort((a, b) => b.Score.CompareTo(a.Score));
        FitPanel();
        for (int i = 0; i < scoreTxtArray.Length && i < inGameScores.Count; i++)
        {
            InGameScore s = inGameScores[i];
            UiLabel label = scoreTxtArray[i];
            label.text = s.Name + " - " + s.Score.ToString(CultureInfo.InvariantCulture);
            label.strikethrough = s.IsKilled;
            label.color = s.IsKilled ? killedRowColor : s.Id == PlayerId ? playerRowColor : rowColor;
            if (i < deadIconArray.Length)
            {
                deadIconArray[i].SetActive(s.IsKilled);
            }
        }
    }

    private void FitPanel()
    {
        UiImage? panel = board?.GetComponent<UiImage>();
        if (panel == null)
        {
            return;
        }

        int rows = Math.Min(inGameScores.Count, scoreTxtArray.Length);
        panel.gameObject.SetActive(rows > 0);
        panel.sizeDelta = new Vector2(panel.sizeDelta.X, (rows * rowHeight) + margin);
    }

    /// <summary>The bump of a swallowed hole: a short elastic punch of the board's scale.</summary>
    public void DoPunchScaleScoreBoard()
    {
        if (board != null)
        {
            Tween.PunchScale(board, new Vector3(0.1f, 0.1f, 0f), 0.25f, 10, 1f);
        }
    }
}
