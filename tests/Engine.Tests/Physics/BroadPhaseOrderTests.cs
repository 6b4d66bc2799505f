using System.Globalization;
using System.Numerics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>
/// The order of trigger callbacks decides game results (which hole eats first draws the next random number), and the
/// broad phase finds pairs in the order of its tree, which differs between processes: callbacks must not follow it.
/// </summary>
public sealed class BroadPhaseOrderTests : PhysicsFixture
{
    [Fact]
    public void Bodies_entering_a_trigger_in_one_step_are_reported_in_the_order_they_were_made()
    {
        BoxCollider zone = Trigger<BoxCollider>(Vector3.Zero, new Vector3(40f, 4f, 40f), "Zone");
        TriggerLog log = zone.gameObject.AddComponent<TriggerLog>();
        var made = new List<string>();
        for (int i = 0; i < 30; i++)
        {
            // Scattered, so the tree's order of the boxes is not the order they were made in.
            float x = -18f + ((i * 17) % 36);
            float z = -18f + ((i * 23) % 36);
            string name = "B" + i.ToString(CultureInfo.InvariantCulture);
            Box(new Vector3(x, 0f, z), new Vector3(0.5f), name, kinematic: true);
            made.Add("enter " + name);
        }

        Step();

        Assert.Equal(made, log.events);
    }
}
