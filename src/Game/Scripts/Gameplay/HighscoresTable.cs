using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>The menu's table of best scores, one tab per mode; slots beyond the stored list are hidden.</summary>
public sealed class HighscoresTable : Behaviour
{
    public Transform? slotsParent;
    public Color activeColor = Color.FromHex("#FFB300");
    public Color inactiveColor = Color.FromHex("#78909C");
    public UiImage? classicBtn;
    public UiImage? eliminateBtn;
    public EventSO openClassicTabEvent = MenuChannels.Shared.openClassicTab;
    public EventSO openEliminateTabEvent = MenuChannels.Shared.openEliminateTab;
    public ScoreSlotUI[] scoreSlots = new ScoreSlotUI[10];

    /// <summary>Shown instead of the rows while the tab's list is empty.</summary>
    public GameObject? emptyNote;

    /// <summary>The mode whose tab is on show.</summary>
    public GameMode shown { get; private set; }

    public void ShowClassicHighscores() => ShowTab(GameMode.CLASSIC, classicBtn, eliminateBtn, Utils.HIGHSCORE_CLASSIC);

    public void ShowEliminateHighscores() => ShowTab(GameMode.ELIMINATE, eliminateBtn, classicBtn, Utils.HIGHSCORE_ELIMINATE);

    /// <summary>The stored record under <paramref name="key"/>; an empty one when it is absent.</summary>
    public static Highscores LoadHighscores(string key) => Highscores.Load(key);

    public void ShowHighscores(Highscores h)
    {
        emptyNote?.SetActive(h.highscores.Count == 0);
        for (int i = 0; i < scoreSlots.Length; i++)
        {
            ScoreSlotUI? slot = scoreSlots[i];
            if (slot == null)
            {
                continue;
            }

            bool filled = i < h.highscores.Count;
            slot.gameObject.SetActive(filled);
            if (filled)
            {
                slot.SetScoreText(i, h.highscores[i]);
            }
        }
    }

    // Start, not Awake: the scene builder fills the fields after adding the component.
    protected override void Start()
    {
        openClassicTabEvent.AddListener(ShowClassicHighscores);
        openEliminateTabEvent.AddListener(ShowEliminateHighscores);
        CollectSlots();
        ShowClassicHighscores();
    }

    protected override void OnDestroy()
    {
        openClassicTabEvent.RemoveListener(ShowClassicHighscores);
        openEliminateTabEvent.RemoveListener(ShowEliminateHighscores);
    }

    private void CollectSlots()
    {
        if (slotsParent == null)
        {
            return;
        }

        var found = new List<ScoreSlotUI>();
        for (int i = 0; i < slotsParent.childCount; i++)
        {
            Transform child = slotsParent.GetChild(i);
            if (child.gameObject.activeSelf && child.gameObject.GetComponent<ScoreSlotUI>() is { } slot)
            {
                found.Add(slot);
            }
        }

        scoreSlots = found.ToArray();
    }

    private void ShowTab(GameMode mode, UiImage? on, UiImage? off, string key)
    {
        shown = mode;
        if (on != null)
        {
            on.color = activeColor;
        }

        if (off != null)
        {
            off.color = inactiveColor;
        }

        ShowHighscores(LoadHighscores(key));
    }
}
