/*
 * Fails when namespaces of the game assembly depend on each other in a circle, by reading the
 * dependency edges from the built assembly and looking for groups that reach one another.
 */
using System.Reflection;
using Sinkhole.Gameplay;

namespace Sinkhole.Game.Tests.Build;

public sealed class NamespaceCycleTests
{
    [Fact]
    public void The_game_assembly_namespaces_depend_on_each_other_one_way_only()
    {
        Assembly game = typeof(GameManager).Assembly;
        Dictionary<string, Dictionary<string, string>> edges = NamespaceDependencies.Of(game);
        List<List<string>> cycles = NamespaceDependencies.Cycles(edges);

        // Lists the direct edges within one group, each with its example type pair.
        string Explain(List<string> group) => string.Join(
            "; ",
            from a in @group
            from b in @group
            where edges.TryGetValue(a, out var t) && t.ContainsKey(b)
            select a + " -> " + b + " (" + edges[a][b] + ")");

        Assert.True(cycles.Count == 0, "namespace cycles: " + string.Join(" | ", cycles.Select(Explain)));
    }
}
