/*
 * SetScoreText fills one table row, skipping either label that is unset and formatting both
 * numbers independently of the system's culture.
 */
using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>One row of the best-score table: rank and score.</summary>
public sealed class ScoreSlotUI : Behaviour
{
    public UiLabel? rankTxt;
    public UiLabel? scoreTxt;

    public void SetScoreText(int index, int score)
    {
        if (rankTxt != null)
        {
            // The index counts from zero, so index 0 shows rank 1.
            rankTxt.text = (index + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (scoreTxt != null)
        {
            scoreTxt.text = score.ToString(CultureInfo.InvariantCulture);
        }
    }
}
