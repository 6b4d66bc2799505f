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
/// A small headless match on the manual clock at 1/60 s per frame: the controller, the ground, the point trigger and
/// the holes asked for, built by the match scene's own board builder (its wiring is the game's); boxes stand in for props.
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

    protected ManualClock Clock { get; }

    protected GameManager Gm { get; private set; } = null!;

    protected Collider Ground { get; private set; } = null!;

    internal Dictionary<string, MatchScene.HoleParts> Holes { get; } = new();

    /// <summary>Builds the match with holes at the given places; the first id is usually "Player".</summary>
    protected void BuildMatch(params (string Id, Vector3 At)[] holes)
    {
        Gm = MatchScene.BuildBoard(GameMode.CLASSIC, [999, 999, 5, 10, 15]).Gm;
        Ground = Gm.groundCol!;
        foreach ((string id, Vector3 at) in holes)
        {
            Holes[id] = MatchScene.AddHole(Gm, id, at, player: id == "Player");
        }

        Gm.gameObject.SetActive(true);
        new GameObject("LevelGenerate").AddComponent<LevelGenerate>();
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
