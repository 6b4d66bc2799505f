namespace Sinkhole.Data;

/// <summary>The player's level thresholds and the hole's starting size, tuned together with the city's props.</summary>
public static class LevelTable
{
    /// <summary>Diameter of a level-1 hole; each level adds 0.6.</summary>
    public const float HoleStartScale = 1.5f;

    /// <summary>
    /// Entries 0 and 1 are never read; level 1 to 2 at entry 2, 2 to 3 at twice entry 2, then each level adds the next entry.
    /// </summary>
    public static int[] PointNeedToLevel() => [0, 0, 4, 20, 32, 45, 70, 110, 200, 560, 620, 760, 960, 1160, 1360];

    /// <summary>
    /// Eliminate's table: bots knock the city about and smaller holes pay 10, so the big levels ask a little more,
    /// keeping the tallest towers for the last third there too. Bots climb the same table.
    /// </summary>
    public static int[] EliminatePointNeedToLevel() => [0, 0, 4, 20, 32, 45, 70, 110, 220, 600, 640, 760, 960, 1160, 1360];
}
