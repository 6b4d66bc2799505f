using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Runtime;

/// <summary>The runtime's list of live objects after destruction: the survivors, in creation order, whatever went.</summary>
public sealed class ObjectListTests : SceneTest
{
    [Fact]
    public void Destroyed_objects_leave_the_list_and_the_rest_keep_their_order()
    {
        var all = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            all.Add(new GameObject("o" + i));
        }

        // An old object under a newer parent goes with it; one taken out from under a destroyed parent still goes.
        all[2].transform.SetParent(all[9].transform);
        all[4].transform.SetParent(all[6].transform);
        Step();

        EngineObject.Destroy(all[11]);
        Step();
        Assert.Equal(Names(all, 11), Live());

        EngineObject.Destroy(all[9]);
        EngineObject.Destroy(all[6]);
        all[4].transform.SetParent(null);
        Step();
        Assert.Equal(Names(all, 11, 9, 2, 6, 4), Live());

        var late = new GameObject("late");
        EngineObject.Destroy(all[0]);
        Step();
        Assert.Equal([.. Names(all, 11, 9, 2, 6, 4, 0), "late"], Live());

        EngineObject.Destroy(late);
        EngineObject.Destroy(all[10]);
        Step();
        Assert.Equal(Names(all, 11, 9, 2, 6, 4, 0, 10), Live());
    }

    private static List<string> Live() => GameLoop.Objects.Select(go => go.name).ToList();

    private static List<string> Names(List<GameObject> all, params int[] gone) =>
        all.Where((_, i) => !gone.Contains(i)).Select(go => go.name).ToList();
}
