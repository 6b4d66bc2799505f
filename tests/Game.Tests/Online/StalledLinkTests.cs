using System.Numerics;
using Sinkhole.Gameplay;
using Sinkhole.Networking.Gameplay;
using Sinkhole.TestSupport;
using static Sinkhole.Game.Tests.Online.OnlineMatchFixture;

namespace Sinkhole.Game.Tests.Online;

/// <summary>A player's link to the game server stalls for a moment mid-match while the player keeps steering.</summary>
[Collection("network")]
public sealed class StalledLinkTests
{
    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void A_hole_steered_through_a_stall_keeps_its_place_when_the_link_comes_back(float stallSeconds)
    {
        using var match = new OnlineMatchFixture(clients: 1);
        using var proxy = new LossyProxy(match.Net.Port, 0, 0, seed: 5);
        match.Net.AfterFrame += proxy.Pump;
        match.Net.AfterFrame += LetTransportTimersRun;
        NetParty ann = match.Join("Ann", (ushort)proxy.Port);
        match.Net.RunTicks(30);

        // Towards the middle of the board, so the hole stays on it for the whole run.
        Vector3 start = ann.Get(() => Own(ann)!.transform.position);
        ann.Run(() => TouchInputReader.Instance!.pilotVec = Vector3.Normalize(new Vector3(-start.X, -start.Z, 0f)));
        match.Net.RunTicks(60);

        proxy.Cut = true;
        match.Net.RunTicks((int)(stallSeconds * 60));
        proxy.Cut = false;

        // The owner never sees its hole go back along its way, and the server ends up where the owner is.
        Vector3 heading = Vector3.Normalize(Flat(-start));
        float back = 0f;
        Vector3 last = ann.Get(() => Own(ann)!.transform.position);
        for (int i = 0; i < 120; i++)
        {
            match.Net.RunTicks(1);
            Vector3 now = ann.Get(() => Own(ann)!.transform.position);
            back = MathF.Max(back, -Vector3.Dot(now - last, heading));
            last = now;
        }

        ann.Run(() => TouchInputReader.Instance!.pilotVec = Vector3.Zero);
        match.Net.RunTicks(30);
        Vector3 owner = ann.Get(() => Own(ann)!.transform.position);
        Vector3 onServer = match.Net.Server.Get(() => match.Net.Server.Manager.GetPlayerObject(1)!.transform.position);
        Assert.True(back < 0.05f, "the hole was pulled back " + back + " units after a " + stallSeconds + " s stall");
        Assert.True(Vector3.Distance(Flat(owner), Flat(onServer)) < 0.05f, "owner at " + owner + ", server at " + onServer);
        Assert.True(Vector3.Distance(Flat(owner), Flat(start)) > 3.5f * (1f + stallSeconds) * 0.9f, "the hole did not go its way: " + owner);
    }

    // The transport times its resends on the wall clock: give each frame a little of it.
    private static void LetTransportTimersRun() => Thread.Sleep(2);
}
