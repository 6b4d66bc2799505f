using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Storage;
using Sinkhole.Gameplay;
using Sinkhole.Scenes;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Gameplay;

/// <summary>
/// A match on the manual clock at 1/60 s per frame, built by the game's own <see cref="MatchScene.Build"/>: by default
/// headless (no screen, no city, no bots, no pilot), with a small level table and the holes asked for; boxes stand in
/// for props. A test that looks at the screen or the city asks for it with <see cref="Headless"/> and <c>with</c>.
/// </summary>
public abstract class MatchFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    protected MatchFixture()
    {
        Clock = new ManualClock();
        Log.ToConsole = false;
        GameLoop.Init(Clock, 7);
        // A match pays coins and writes best scores: never into the real profile.
        KeyValueStore.Default = KeyValueStore.OpenInMemory();
        Sinkhole.Gameplay.Utils.LoadData();
    }

    /// <summary>The fixture's match: what <see cref="MatchScene.Build"/> makes with the screen, the city, the bots and the pilot off.</summary>
    protected static MatchOptions Headless { get; } = new()
    {
        BotCount = 0,
        Lands = [],
        Ui = false,
        PointNeedToLevel = [999, 999, 5, 10, 15],
        PlayerStart = Vector3.Zero,
        Autoplay = false,
    };

    protected ManualClock Clock { get; }

    protected GameManager Gm { get; private set; } = null!;

    protected Collider Ground { get; private set; } = null!;

    internal Dictionary<string, MatchScene.HoleParts> Holes { get; } = new();

    /// <summary>The reader the player's hole steers by, as the match wired it.</summary>
    protected TouchInputReader Stick => Holes["Player"].Root.GetComponent<HoleMovement>()!.touchInput!;

    /// <summary>
    /// A Classic match with holes at the given places: "Player" is the player's (at the centre when not given), any
    /// other id a hole without a driver.
    /// </summary>
    protected void BuildMatch(params (string Id, Vector3 At)[] holes) => BuildMatch(GameMode.CLASSIC, Headless with
    {
        PlayerStart = holes.FirstOrDefault(h => h.Id == "Player").At,
        Holes = [.. holes.Where(h => h.Id != "Player")],
    });

    /// <summary>
    /// Builds the match as the game does with <paramref name="options"/>, runs <paramref name="beforeFirstFrame"/> (to
    /// place what the match placed itself, before anything has started) and then the first frame.
    /// </summary>
    protected void BuildMatch(GameMode mode, MatchOptions options, Action? beforeFirstFrame = null)
    {
        Gm = MatchScene.Build(mode, options);
        Ground = Gm.groundCol!;
        foreach (HoleTrigger trigger in Gm.holeTriggersList)
        {
            GameObject root = trigger.transform.parent!.gameObject;
            Holes[trigger.myId] = new MatchScene.HoleParts(root, trigger.transform, trigger, root.GetComponent<HoleUpSize>()!);
        }

        beforeFirstFrame?.Invoke();
        Step();
    }

    /// <summary>A box prop standing on the ground at <paramref name="at"/>.</summary>
    protected EatableObject Box(Vector3 size, Vector3 at, int points, string name = "Box")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = at;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0f, size.Y * 0.5f, 0f);
        go.AddComponent<Rigidbody>().mass = 1f;
        EatableObject e = go.AddComponent<EatableObject>();
        e.pointScriptable = new PointScriptable(name, points);
        go.SetActive(true);
        return e;
    }

    protected void Step(int frames = 1) => Frames.Step(Clock, Frame, frames);

    protected void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/> frames.</summary>
    protected int StepUntil(Func<bool> condition, int maxFrames, string what) => Frames.StepUntil(Clock, Frame, condition, maxFrames, what);

    /// <summary>Moves a hole's root, as its movement would.</summary>
    protected void MoveHole(string id, Vector3 to) => Holes[id].Root.transform.position = to;

    public virtual void Dispose()
    {
        Frames.EndRuntime();
        Log.ToConsole = true;
        GC.SuppressFinalize(this);
    }
}
