using Sinkhole.Networking.LobbySystem;

namespace Sinkhole.Game.Tests.Lobby;

/// <summary>The tick-filed ids behind player and match expiry: nothing looked at early, late or twice, none lost.</summary>
public sealed class ExpiryQueueTests
{
    [Theory]
    [InlineData(1, "1:|2:|3:a|4:b|5:")] // one tick at a time
    [InlineData(9, "9:a,b")] // a jump: the filed ticks, in tick order
    public void Ids_are_looked_at_on_the_tick_they_were_filed_under(int step, string expected)
    {
        var q = new ExpiryQueue();
        q.Add(4, 'b');
        q.Add(3, 'a');
        var seen = new List<string>();
        for (ulong t = (ulong)step; t <= 5 || seen.Count == 0; t += (ulong)step)
        {
            var ids = new List<char>();
            q.Sweep(t, id => ids.Add((char)id));
            seen.Add(t + ":" + string.Join(",", ids));
        }

        Assert.Equal(expected, string.Join("|", seen));
    }

    [Fact]
    public void An_id_filed_under_a_tick_swept_already_comes_up_at_the_next_sweep_and_a_visit_can_file_it_again()
    {
        var q = new ExpiryQueue();
        q.Sweep(10, _ => Assert.Fail("nothing filed"));
        q.Add(3, 7);
        var seen = new List<ulong>();
        q.Sweep(11, id =>
        {
            seen.Add(id);
            q.Add(20, id);
        });
        q.Sweep(19, id => Assert.Fail("filed for 20"));
        q.Sweep(20, seen.Add);
        q.Sweep(40, id => Assert.Fail("not filed again"));
        Assert.Equal([7ul, 7ul], seen);
    }
}
