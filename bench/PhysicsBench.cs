/*
 * Times one physics step of a grid of boxes on a ground slab, once through GameObjects and the
 * game loop and once in a Jitter2 world built directly. Both variants take their boxes from City,
 * let them settle, and then time further steps of the same length. Run covers the four
 * combinations of sleeping and threading, printing a table row for each and the JSON lines after
 * the table.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Bench;

/// <summary>
/// Step cost of a settled city of boxes through our physics layer (one frame of the runtime with one fixed step),
/// beside a bare Jitter2 world holding the same bodies with the same settings; asleep and kept awake; single- and
/// multi-threaded.
/// </summary>
public static class PhysicsBench
{
    private const int Side = 32;
    private const float Dt = 1f / 60f;

    public static void Run()
    {
        Log.ToConsole = false;
        Console.WriteLine($"{"scene",-26} {"ours ms/step",13} {"bare ms/step",13} {"ratio",7}");
        var rows = new List<(string Scene, double Ours, double Bare)>();
        foreach (bool asleep in new[] { true, false })
        {
            foreach (bool threads in new[] { false, true })
            {
                // The active counts are printed beside the times because the ratio only means
                // something when both worlds have a similar number of bodies awake.
                double ours = MeasureOurs(asleep, threads, out int active);
                double bare = MeasureBare(asleep, threads, out int bareActive);
                string scene = $"{Side * Side} boxes {(asleep ? "asleep" : "awake")} {(threads ? "multi" : "single")}";
                Console.WriteLine($"{scene,-26} {ours,13:F4} {bare,13:F4} {ours / bare,7:F2}   (active bodies {active} / {bareActive})");
                rows.Add((scene, ours, bare));
            }
        }

        Log.ToConsole = true;
        foreach ((string scene, double ours, double bare) in rows)
        {
            Sampling.Json("physics step, " + scene, ours, bare, "ms per step");
        }
    }

    /// <summary>Box sizes and places of the city: a grid of crates, kiosks and small houses 2.5 m apart.</summary>
    private static IEnumerable<(Vector3 Position, Vector3 Size)> City()
    {
        for (int x = 0; x < Side; x++)
        {
            for (int z = 0; z < Side; z++)
            {
                // Sizes vary by a fixed pattern, so each run builds the same city. For x = 1, z =
                // 2 the width is 0.6 + 13 % 5 * 0.3 = 1.5 and the height 0.5 + 27 % 7 * 0.4 = 2.9.
                // Widths stop at 1.8, below the 2.5 spacing, so neighbours start apart.
                float w = 0.6f + (((x * 7) + (z * 3)) % 5 * 0.3f);
                float h = 0.5f + (((x * 5) + (z * 11)) % 7 * 0.4f);
                // Half the height as y rests the base on y = 0, the top of the ground slab.
                // Centres run from -40 to 37.5, inside the slab's 96 m width.
                var pos = new Vector3((x - (Side / 2)) * 2.5f, h / 2f, (z - (Side / 2)) * 2.5f);
                yield return (pos, new Vector3(w, h, w));
            }
        }
    }

    private static double MeasureOurs(bool asleep, bool threads, out int active)
    {
        var clock = new ManualClock();
        GameLoop.Init(clock, 1);
        // Both settings are static, so each run sets them anew before it builds its scene.
        Physics.allowSleep = asleep;
        Physics.multiThreaded = threads;
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(Side * 3f, 1f, Side * 3f);
        var rbs = new List<Sinkhole.Engine.Physics.Rigidbody>();
        foreach ((Vector3 pos, Vector3 size) in City())
        {
            var go = new GameObject("Box");
            go.transform.position = pos;
            go.AddComponent<BoxCollider>().size = size;
            rbs.Add(go.AddComponent<Sinkhole.Engine.Physics.Rigidbody>());
        }

        void Frame()
        {
            // The clock moves by exactly Dt before each tick, so real time spent in a frame does
            // not affect the simulated time.
            clock.Advance(Dt);
            GameLoop.Tick();
        }

        // With sleeping allowed, settling ends once every body sleeps, or after 600 frames (10
        // simulated seconds) if some never do. Without it, all 600 frames run.
        for (int i = 0; i < 600 && (!asleep || rbs.Any(r => !r.IsSleeping())); i++)
        {
            Frame();
        }

        double ms = Time(Frame);
        // Counted after timing, so it shows the state in which the measurement ended.
        active = rbs.Count(r => !r.IsSleeping());
        Physics.multiThreaded = false;
        GameLoop.Init(new ManualClock(), 1);
        return ms;
    }

    private static double MeasureBare(bool asleep, bool threads, out int active)
    {
        // Gravity, ground and boxes are set by hand here; a change to the scene or settings in
        // MeasureOurs needs its counterpart in this method.
        using var world = new World { AllowDeactivation = asleep, SolveMode = SolveMode.Deterministic };
        world.Gravity = new JVector(0f, -9.81f, 0f);
        RigidBody ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(Side * 3f, 1f, Side * 3f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        var bodies = new List<RigidBody>();
        foreach ((Vector3 pos, Vector3 size) in City())
        {
            RigidBody b = world.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.Position = new JVector(pos.X, pos.Y, pos.Z);
            bodies.Add(b);
        }

        // Same settling rule and cap as in MeasureOurs, so both worlds are timed from a comparable
        // state.
        for (int i = 0; i < 600 && (!asleep || bodies.Any(b => b.IsActive)); i++)
        {
            world.Step(Dt, threads);
        }

        double ms = Time(() => world.Step(Dt, threads));
        active = bodies.Count(b => b.IsActive);
        return ms;
    }

    /// <summary>Median milliseconds of one step.</summary>
    private static double Time(Action step) => Sampling.MedianMilliseconds(step, TimeSpan.FromMilliseconds(400), samples: 21, batch: 20);
}
