using System.Numerics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    [Fact]
    public void EnterAndExitAreReportedOncePerChangeOnBothSides()
    {
        BoxCollider zone = Trigger<BoxCollider>(new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), "Zone");
        TriggerLog zoneLog = zone.gameObject.AddComponent<TriggerLog>();
        Rigidbody mover = Box(new Vector3(-5f, 0f, 0f), 0.5f, "Mover");
        mover.useGravity = false;
        TriggerLog moverLog = mover.gameObject.AddComponent<TriggerLog>();
        mover.velocity = new Vector3(6f, 0f, 0f);
        Step(60);
        Assert.Equal(new[] { "enter Mover" }, zoneLog.events);
        Assert.Equal(new[] { "enter Zone" }, moverLog.events);
        Step(60);
        Assert.Equal(new[] { "enter Mover", "exit Mover" }, zoneLog.events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, moverLog.events);
    }
}
