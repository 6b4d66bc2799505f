using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.Config;

namespace Sinkhole.Scenes;

/// <summary>The bot holes of an Eliminate match: how many, where they start, their names and what they hunt.</summary>
public static partial class MatchScene
{
    /// <summary>Bots per Eliminate match: 5 to 8, drawn when the scene is built.</summary>
    public const int MinBots = 5;
    public const int MaxBots = 8;

    /// <summary>A bot's starting speed (the player's is 3.5); each level adds 0.5, as for the player.</summary>
    public const float BotStartSpeed = 2.6f;

    /// <summary>Bots start on a ring round the player, far enough apart that nobody is swallowed in the first seconds.</summary>
    public const float BotRingMin = 26f;
    public const float BotRingMax = 46f;

    /// <summary>
    /// The largest points a bot aims at, per step (one step a level): what fits its opening at that level, from
    /// street furniture at level 1 to the tallest towers.
    /// </summary>
    public static readonly int[] BotEatablePoint = [3, 6, 6, 12, 16, 35, 55, 75, 100, 140];

    /// <summary>Base names of bots; the generator varies spaces, case and a number.</summary>
    public static readonly string[] BotNames =
    [
        "Sneaky Pete", "Big Mouth", "Hungry Hippo", "Night Owl", "Captain Crunch", "Lucky Star", "Mad Max", "Dark Matter",
        "Black Hole", "Pac Master", "Doughnut", "Void Walker", "Sinkhole Sam", "Mister Gulp", "Lady Vortex", "Tiny Tim",
        "Gobbler", "Hole Lotta Love", "Street Eater", "Pothole Pro", "The Abyss", "Munchkin", "Crater Queen", "Swallow Tail",
        "Zoom Zoom", "Nom Nom", "Deep Dive", "Grumpy Cat", "Speedy", "Ninja", "Rocket Raccoon", "Wormhole",
        "Turbo", "Pixel", "Banana Split", "Cookie Monster", "Disco Duck", "Rusty", "Shadow", "Maverick",
        "Phantom", "Blizzard", "Cosmo", "Dizzy Lizzy", "Hot Sauce", "Jelly Bean", "King Kong", "Lollipop",
        "Moon Pie", "Noodle", "Pickle Rick", "Quicksand", "Rascal", "Tornado", "Unicorn", "Waffles",
    ];

    internal sealed record BotParts(HoleParts Hole, HoleBotMovement Movement, BotScoreAndLevel Score);

    /// <summary>Adds the mode's bots to the controller's holes; only Eliminate has bots.</summary>
    internal static List<BotParts> BuildBots(GameManager gm, GameMode mode, int? count = null)
    {
        var bots = new List<BotParts>();
        int n = count ?? (mode == GameMode.ELIMINATE ? Rng.Range(MinBots, MaxBots + 1) : 0);
        if (n <= 0)
        {
            return bots;
        }

        var names = new BotNamesDatabase { BotNames = BotNames };
        float turn = Rng.Range(0f, MathF.Tau);
        for (int i = 0; i < n; i++)
        {
            float a = turn + (i * MathF.Tau / n) + Rng.Range(-0.25f, 0.25f);
            float r = Rng.Range(BotRingMin, BotRingMax);
            var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            bots.Add(BuildBot("Bot" + (i + 1), at, names));
            gm.holeTriggersList.Add(bots[^1].Hole.Trigger);
        }

        return bots;
    }

    internal static BotParts BuildBot(string id, Vector3 at, BotNamesDatabase names)
    {
        HoleParts parts = BuildHole(id, at, playerControlled: false);
        GameObject root = parts.Root;
        HoleBotMovement movement = root.AddComponent<HoleBotMovement>();
        movement.minPos = new Vector2(-BoardHalf, -BoardHalf);
        movement.maxPos = new Vector2(BoardHalf, BoardHalf);
        movement.moveSpeed = BotStartSpeed;
        movement.hole = parts.Hole;
        movement.eatablePoint = BotEatablePoint;
        movement.db = Database.Shared;
        movement.graphic = RimOf(parts);
        parts.UpSize.OnSizeUp += movement.IncreaseSpeed;
        BotScoreAndLevel score = root.AddComponent<BotScoreAndLevel>();
        parts.Trigger.nameDB = names;
        return new BotParts(parts, movement, score);
    }

    /// <summary>The player's starting place: the centre, or <c>-hole-at=X,Z</c> (automation: screenshots of chosen spots).</summary>
    private static Vector3 PlayerStart()
    {
        string[] parts = GameSettings.HoleAt.Value.Split(',');
        return parts.Length == 2
            && float.TryParse(parts[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float z)
            && float.IsFinite(x) && float.IsFinite(z)
            ? new Vector3(Math.Clamp(x, -BoardHalf, BoardHalf), 0f, Math.Clamp(z, -BoardHalf, BoardHalf))
            : Vector3.Zero;
    }

    internal static MeshRenderer? RimOf(HoleParts parts) => parts.Root.GetComponentInChildren<MeshRenderer>();

    /// <summary>The report's "bots": each bot's name, points, level and whether it was swallowed.</summary>
    private static void ReportBots(List<BotParts> bots)
    {
        AppHost.AddReport("bots", () => bots.Select(b => new Dictionary<string, object>
        {
            ["name"] = b.Hole.Trigger.myName,
            ["score"] = b.Score.point,
            ["level"] = b.Score.level,
            ["swallowed"] = !b.Hole.Root.activeSelf,
        }).ToList());
    }
}
