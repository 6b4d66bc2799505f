using System.Globalization;
using Sinkhole.Engine;

namespace Sinkhole.Data;

/// <summary>Bot display names: a base name from <see cref="BotNames"/>, varied by coin tosses on the runtime's random generator.</summary>
public sealed class BotNamesDatabase
{
    public string[] BotNames = Array.Empty<string>();

    public string GetRandomName() => GetRandomName(() => Rng.Range(0f, 100f), Rng.Range);

    /// <summary>
    /// The generator over given draws: <paramref name="coin"/> gives floats from 0 to 100 (heads at 50 or more),
    /// <paramref name="pick"/> a whole number in [min, max).
    /// </summary>
    internal string GetRandomName(Func<float> coin, Func<int, int, int> pick)
    {
        bool Heads() => coin() >= 50f;

        if (BotNames.Length == 0)
        {
            return "Bot";
        }

        string name = BotNames[pick(0, BotNames.Length)];
        bool noSpaces = Heads();
        if (noSpaces)
        {
            name = name.Replace(" ", string.Empty, StringComparison.Ordinal);
        }

        if (Heads())
        {
            name = Heads()
                ? (name.Length > 0 ? char.ToLowerInvariant(name[0]) + name[1..] : name)
                : name.ToLowerInvariant();
        }

        if (!Heads())
        {
            return name;
        }

        string n = pick(0, 1000).ToString(CultureInfo.InvariantCulture);
        return noSpaces ? name + n : name + " " + n;
    }

    /// <summary>Logs one generated name (a development aid).</summary>
    public void TestGenName() => Log.Info(GetRandomName());
}
