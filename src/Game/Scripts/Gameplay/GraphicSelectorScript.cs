using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweening;
using Sinkhole.Utils;

namespace Sinkhole.Gameplay;

/// <summary>The first-run graphics chooser: a highlight per quality, a confirm button once one is picked (a hint holds its place till then).</summary>
public sealed class GraphicSelectorScript : Behaviour
{
    public Transform? selectPanel;
    public Ease scaleEase = Ease.OutBack;
    public GameObject? selectBtn;
    public GraphicManager? graphicManager;
    public List<GameObject> btnHighlights = new();
    public GameObject? currentBtnHighlight;

    /// <summary>Shown where the confirm button comes, until a quality is picked; optional.</summary>
    public GameObject? pickHint;

    /// <summary>Picks quality <paramref name="index"/>: it takes effect and is stored at once.</summary>
    public void Select(int index)
    {
        currentBtnHighlight?.SetActive(false);
        if (index >= 0 && index < btnHighlights.Count)
        {
            currentBtnHighlight = btnHighlights[index];
            currentBtnHighlight.SetActive(true);
        }

        pickHint?.SetActive(false);
        selectBtn?.SetActive(true);
        GraphicManager.SetGraphicQuality(index);
    }

    public void Close()
    {
        DialogInput.Release(gameObject);
        if (selectPanel == null)
        {
            gameObject.SetActive(false);
            return;
        }

        Tween.Scale(selectPanel, Vector3.One, 0.2f).SetUpdate(true).OnComplete(() => gameObject.SetActive(false));
    }

    protected override void OnEnable()
    {
        DialogInput.Take(gameObject);
        if (selectPanel != null)
        {
            selectPanel.localScale = new Vector3(0.5f, 0.5f, 0f);
            Tween.Scale(selectPanel, Vector3.One, 0.2f, scaleEase).SetUpdate(true);
        }
    }
}
