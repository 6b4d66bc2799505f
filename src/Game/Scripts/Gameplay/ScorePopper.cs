using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Gameplay;

/// <summary>
/// Feedback where points are earned: a short "+N" rising from the player's hole (points arriving close together add
/// up in one pop), and at a level-up a "LEVEL N" banner with a bump of the points panel.
/// </summary>
public sealed class ScorePopper : Behaviour
{
    /// <summary>Points arriving within this many seconds of a pop join it.</summary>
    public const float MergeSeconds = 0.25f;

    public const float PopSeconds = 0.8f;

    public Transform? hole;
    public Transform? pointsPanel;
    public UiLabel? levelBanner;
    public Color popColor = Color.FromHex("#FFF176");

    private UiLabel? lastPop;
    private int lastPoints;
    private float lastPopAt = float.NegativeInfinity;

    /// <summary>The "+N" pops shown so far (for reports and tests).</summary>
    public int popsShown { get; private set; }

    public void PointsEarned(int points)
    {
        if (points <= 0)
        {
            return;
        }

        if (pointsPanel != null)
        {
            Tween.PunchScale(pointsPanel, new Vector3(0.12f, 0.12f, 0f), 0.25f, 6, 0.6f);
        }

        if (lastPop && Time.time - lastPopAt < MergeSeconds)
        {
            lastPoints += points;
            lastPop!.text = "+" + lastPoints.ToString(CultureInfo.InvariantCulture);
            return;
        }

        lastPop = Pop(points);
        lastPoints = points;
        lastPopAt = Time.time;
        popsShown++;
    }

    public void LevelReached(int level)
    {
        if (levelBanner == null)
        {
            return;
        }

        levelBanner.text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        levelBanner.gameObject.SetActive(true);
        Tween.Kill(levelBanner);
        Transform t = levelBanner.transform;
        t.localScale = new Vector3(0.3f, 0.3f, 1f);
        levelBanner.color = levelBanner.color.WithAlpha(1f);
        Tween.Sequence()
            .Append(Tween.Scale(t, Vector3.One, 0.35f, Ease.OutBack).SetEase(Ease.OutBack, 3f))
            .AppendInterval(0.7f)
            .Append(Tween.Fade(levelBanner, 0f, 0.35f))
            .AppendCallback(() => levelBanner.gameObject.SetActive(false))
            .SetTarget(levelBanner);
    }

    private UiLabel Pop(int points)
    {
        var go = new GameObject("ScorePop");
        UiLabel label = go.AddComponent<UiLabel>();
        label.raycastTarget = false;
        label.text = "+" + points.ToString(CultureInfo.InvariantCulture);
        label.fontSize = 40f;
        label.color = popColor;
        label.shadowColor = Color.black.WithAlpha(0.45f);
        label.sizeDelta = new Vector2(200f, 50f);
        label.SetAnchor(Vector2.Zero, new Vector2(0.5f, 0.5f));
        label.sortingOrder = 5;
        label.anchoredPosition = StartPoint();
        Tween.Sequence()
            .Append(Tween.AnchorPos(label, label.anchoredPosition + new Vector2(0f, 70f), PopSeconds, Ease.OutCubic))
            .Insert(PopSeconds * 0.5f, Tween.Fade(label, 0f, PopSeconds * 0.5f))
            .AppendCallback(() => Destroy(go))
            .SetTarget(go);
        go.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        Tween.Scale(go.transform, Vector3.One, 0.2f, Ease.OutBack);
        return label;
    }

    /// <summary>Just above the player's hole on screen, in canvas units; the screen centre without a camera.</summary>
    private Vector2 StartPoint()
    {
        Camera? cam = Camera.main;
        if (cam == null || hole == null)
        {
            return UiScaler.canvasSize * 0.5f;
        }

        Vector3 p = cam.WorldToScreenPoint(hole.position);
        return UiScaler.ScreenToCanvas(new Vector2(p.X, p.Y)) + new Vector2(0f, 50f);
    }
}
