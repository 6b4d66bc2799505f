using System.Numerics;
using Sinkhole.Content.Ui;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;

namespace Sinkhole.Scenes;

/// <summary>
/// What the match shows about the holes: the player's chosen skin and the flickering outline while something is over
/// a hole (on the holes themselves), and on the screen the live scoreboard, bots' name tags, pointers to bots out of
/// view and the kill badge.
/// </summary>
public static partial class MatchScene
{
    public const float ScoreRowHeight = 30f;
    public const float ScoreBoardWidth = 320f;

    /// <summary>Tints the rim cycles through while something stands over the opening: light, so the skin still reads.</summary>
    public static readonly Color[] OutlineFlicker =
        [Color.white, Color.FromHex("#FFF59D"), Color.FromHex("#B2EBF2"), Color.FromHex("#F8BBD0")];

    /// <summary>
    /// The looks of the holes in the world: the player's chosen skin and every rim's flicker. They are built with or
    /// without the screen, and the flicker draws from the match's random numbers, so a match without its screen plays
    /// exactly as the game's.
    /// </summary>
    private static void BuildHoleLooks(HoleParts player, List<BotParts> bots)
    {
        var skin = player.Root.AddComponent<SkinControl>();
        skin.sr = RimOf(player);
        skin.db = Database.Shared;
        skin.previewSkinEvent = SkinChannels.PreviewSkin;
        skin.setSkinEvent = SkinChannels.SetSkin;
        Database.Shared.SelectStored(Gameplay.Utils.Skin);
        AddFlicker(player);
        foreach (BotParts bot in bots)
        {
            AddFlicker(bot.Hole);
        }
    }

    private static void BuildIndicators(GameManager gm, Camera cam, HoleParts player, List<BotParts> bots)
    {
        IndicatorPictures.Register();
        foreach (BotParts bot in bots)
        {
            BuildNameTag(bot.Hole.Trigger, cam);
        }

        if (bots.Count > 0)
        {
            BuildScoreBoardRows(gm.scoreBoard!, bots.Count + 1);
            gm.enemyPointerManager = BuildPointers(cam, player, bots);
        }

        gm.eliminateIcon = BuildKillBadge();
    }

    private static void AddFlicker(HoleParts hole)
    {
        HoleChangeColor flicker = hole.Root.AddComponent<HoleChangeColor>();
        flicker.center = hole.Hole;
        flicker.outline = RimOf(hole);
        flicker.colors = OutlineFlicker;
        flicker.mask = 1 << EatableObject.Layer;
    }

    private static void BuildNameTag(HoleTrigger hole, Camera cam)
    {
        var go = new GameObject("NameTag_" + hole.myId);
        UiLabel label = go.AddComponent<UiLabel>();
        label.SetAnchor(Vector2.Zero, new Vector2(0.5f, 0f));
        label.sizeDelta = new Vector2(260f, 30f);
        label.fontSize = 22f;
        label.color = Color.white;
        label.shadowColor = Color.black.WithAlpha(0.55f);
        label.raycastTarget = false;
        // Names come from players and peers: shown as typed, never read as tags.
        label.richText = false;
        // Under the screen's panels, as the pointers: a bot passing under the scoreboard leaves it readable.
        label.sortingOrder = -1;
        label.enabled = false;
        HoleNameTag tag = go.AddComponent<HoleNameTag>();
        tag.hole = hole;
        tag.label = label;
        tag.cam = cam;
    }

    private static void BuildScoreBoardRows(InGameScoreBoard board, int rows)
    {
        float height = (rows * ScoreRowHeight) + 20f;
        // Top left under the clock: the right edge holds the pause and settings buttons.
        UiImage panel = UiBuild.Panel("ScoreBoard", null, new Vector2(0f, 1f), new Vector2(24f, -100f), new Vector2(ScoreBoardWidth, height), Ink.WithAlpha(0.55f), 18f);
        panel.raycastTarget = false;
        board.board = panel.transform;
        board.rowHeight = ScoreRowHeight;
        panel.gameObject.SetActive(false);
        board.scoreTxtArray = new UiLabel[rows];
        board.deadIconArray = new GameObject[rows];
        Sprite? mark = SpriteLibrary.Get("DeadMark");
        for (int i = 0; i < rows; i++)
        {
            var row = new GameObject("Row" + i);
            row.transform.SetParent(panel.transform, false);
            UiLabel label = row.AddComponent<UiLabel>();
            label.SetAnchor(new Vector2(0f, 1f));
            label.anchoredPosition = new Vector2(40f, -10f - (i * ScoreRowHeight));
            label.sizeDelta = new Vector2(ScoreBoardWidth - 50f, ScoreRowHeight);
            label.alignment = TextAnchor.MiddleLeft;
            label.fontSize = 22f;
            label.color = Color.white;
            label.shadowColor = Color.black.WithAlpha(0.35f);

            // Player names come from outside: shown as typed, never read as tags.
            label.richText = false;
            board.scoreTxtArray[i] = label;

            UiImage dead = UiBuild.Panel("Dead", panel.transform, new Vector2(0f, 1f), new Vector2(12f, -13f - (i * ScoreRowHeight)), new Vector2(24f, 24f), Color.white, 0f);
            dead.sprite = mark;
            dead.gameObject.SetActive(false);
            board.deadIconArray[i] = dead.gameObject;
        }
    }

    private static EnemyPointerManager BuildPointers(Camera cam, HoleParts player, List<BotParts> bots)
    {
        var go = new GameObject("EnemyPointers");
        go.SetActive(false);
        EnemyPointerManager manager = go.AddComponent<EnemyPointerManager>();
        manager.cam = cam;
        manager.player = player.Root.transform;
        manager.targets = bots.Select(b => b.Hole.Root.transform).ToArray();
        manager.borderSize = 56f;

        var template = GameObject.CreateTemplate("EnemyPointer");
        UiImage arrow = template.AddComponent<UiImage>();
        arrow.SetAnchor(Vector2.Zero, new Vector2(0.5f, 0.5f));
        arrow.sizeDelta = new Vector2(46f, 46f);
        arrow.raycastTarget = false;
        // Under the screen's panels: where a pointer meets the clock, the buttons or the score, those stay readable.
        arrow.sortingOrder = -1;
        arrow.sprite = IndicatorPictures.Arrow(0f);
        var nameObject = new GameObject("Name");
        nameObject.transform.SetParent(template.transform, false);
        UiLabel name = nameObject.AddComponent<UiLabel>();
        name.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
        name.sizeDelta = new Vector2(200f, 24f);
        name.fontSize = 18f;
        name.color = Color.white;
        name.shadowColor = Color.black.WithAlpha(0.6f);
        name.raycastTarget = false;
        name.richText = false;
        manager.pointerRectTransform = template;
        manager.decorate = (pointer, target) =>
        {
            var image = (UiImage)pointer.pointerRectTransform!;
            UiLabel? tag = image.GetComponentInChildren<UiLabel>();
            pointer.nameLabel = tag;
            HoleTrigger? hole = target.GetComponentInChildren<HoleTrigger>();
            pointer.aim = angle =>
            {
                image.sprite = IndicatorPictures.Arrow(angle);
                if (tag != null && hole != null)
                {
                    tag.text = hole.myName;
                }
            };
        };
        go.SetActive(true);
        return manager;
    }

    private static EliminateIcon BuildKillBadge()
    {
        // The badge's animation lives on an object that stays active while its parts are shown and hidden.
        UiImage badge = UiBuild.Panel("KillBadge", null, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(130f, 130f), Color.clear, 0f);
        badge.raycastTarget = false;
        badge.sortingOrder = 20;
        UiImage ring = UiBuild.Panel("KillRing", badge.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f), Color.white, 0f);
        ring.sprite = new Sprite("KillRing", ProceduralTextures.Ring("KillRing", 128, 0.78f, 1f, Color.FromHex("#FF1744"), Color.FromHex("#FF8A80")));
        ring.raycastTarget = false;
        UiImage slash1 = UiBuild.Panel("Slash1", badge.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f), Color.white, 0f);
        slash1.sprite = SpriteLibrary.Get("KillSlash");
        UiImage slash2 = UiBuild.Panel("Slash2", badge.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f), Color.white, 0f);
        slash2.sprite = SpriteLibrary.Get("KillSlash2");
        EliminateIcon icon = badge.gameObject.AddComponent<EliminateIcon>();
        icon.ring = ring.transform;
        icon.slash1 = slash1.transform;
        icon.slash2 = slash2.transform;
        foreach (UiImage part in new[] { ring, slash1, slash2 })
        {
            part.raycastTarget = false;
            part.gameObject.SetActive(false);
        }

        return icon;
    }
}
