using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Services;

namespace Sinkhole.Gameplay;

/// <summary>
/// The controller of a single-player match: when play runs, the player's points and level, the level thresholds
/// and the holes still in play. Everything else in the match reaches it through <see cref="instance"/>.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    private static readonly PerRuntime<GameManager?> InstanceSlot = new();

    public static GameManager? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public int point;
    public int level = 1;
    public int pointNeed;
    public int holeCount;
    public bool secondChance;
    public bool isStarted;
    public int reward;
    public bool isTimescaleTesting;

    public Transform? playerTransform;
    public UiLabel? pointTxt;
    public GameObject? gameOverPanel;
    public UiLabel? gameOverScore;
    public UiLabel? gameOverRewardText;
    public UiLabel? gameOverRank;
    public UiLabel? gameOverTitle;
    public GameObject? doubleRewardBtn;

    /// <summary>The best score of the mode after this match, and what pays coins when this match paid none.</summary>
    public UiLabel? gameOverBest;
    public UiLabel? gameOverHint;
    public GameObject? tutPanel;
    public HoleUpSize? hole;
    public CameraMovement? cam;
    public GameObject? pausePanel;
    public GameObject? pauseBtn;
    public Timer? timer;
    public InGameScoreBoard? scoreBoard;
    public GameObject? killParticle;
    public ScorePopper? scorePopper;
    public List<HoleTrigger> holeTriggersList = new();
    public int[] pointNeedToLevel = Array.Empty<int>();
    public Collider? groundCol;
    public GameMode gameMode;

    /// <summary>Objects the player's hole has eaten this match (for reports and the bench).</summary>
    public int eatenCount;

    private readonly List<ColliderGroup> holeBorderGroups = new();
    private readonly List<EatableObject> currentEatables = new();

    /// <summary>Play is running: started, not paused, not in time-out, not over.</summary>
    public bool IsReady { get; set; }

    /// <summary>Every hole's ring, in the order of <see cref="holeTriggersList"/>.</summary>
    public List<ColliderGroup> HoleBorderGroups => holeBorderGroups;

    public List<EatableObject> CurrentEatables => currentEatables;

    public Collider? GroundCol => groundCol;

    public GameMode GameMode => gameMode;

    public Transform? PlayerTransform => playerTransform;

    /// <summary>The first tap: starts play and the countdown. Later taps do nothing here.</summary>
    public void StartPlay()
    {
        if (isStarted || IsReady || pausedWhileWaiting)
        {
            return;
        }

        isStarted = true;
        IsReady = true;
        tutPanel?.SetActive(false);
        if (timer != null)
        {
            timer.isTimeRunning = true;
        }

        if (isTimescaleTesting)
        {
            Time.timeScale = 20f;
        }
    }

    /// <summary>Spawns the kill effect half a unit above where a hole was swallowed.</summary>
    public void CreateKillEffect(Vector3 targetPosition)
    {
        if (killParticle != null)
        {
            Instantiate(killParticle, targetPosition + Vector3.UnitY * 0.5f, Quaternion.Identity);
        }
    }

    /// <summary>A hole was swallowed: one fewer in play.</summary>
    public void UpdateHoleCount()
    {
        if (IsReady)
        {
            holeCount--;
        }
    }

    protected override void Awake()
    {
        if (instance == null || !instance)
        {
            instance = this;
        }

        foreach (HoleTrigger trigger in holeTriggersList)
        {
            holeBorderGroups.Add(trigger.BorderGroup);
        }
    }

    protected override void Start()
    {
        if (pointNeedToLevel.Length < 3)
        {
            Log.Error("GameManager: pointNeedToLevel needs at least 3 entries, has " + pointNeedToLevel.Length);
            enabled = false;
            return;
        }

        IsReady = false;
        isStarted = false;
        pointNeed = pointNeedToLevel[2];
        holeCount = holeTriggersList.Count;
        AnalyticsManager.Instance?.SendDesignEvent("StartGame:" + gameMode);
    }

    protected override void Update()
    {
        if (!isStarted && !IsReady && !pausedWhileWaiting && MatchInput.StartPressedThisFrame())
        {
            StartPlay();
        }

        // Esc pauses, unless a panel's button already took it (Esc on the pause panel resumes).
        if (Input.GetKeyDown(KeyCode.Escape) && !UiEventSystem.escapeUsed)
        {
            PauseGame();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        Engine.Tweening.Tween.KillAll();
    }
}
