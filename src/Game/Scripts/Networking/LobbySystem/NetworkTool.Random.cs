using System.Text;
using Sinkhole.Networking.Web;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// Random numbers and identifiers. Global draws come from the cryptographic source, because ids act as
/// tokens; seeded draws use a fresh generator per call, so one seed always gives one result.
/// </summary>
public static partial class NetworkTool
{
    /// <summary>Uniform over the signed 32-bit range except its largest value.</summary>
    public static int GenerateRandomInt() => RandomIds.Int();

    /// <summary>The first seeded draw over the same range.</summary>
    public static int GenerateRandomIntFromSeed(int seed) => new Random(seed).Next(int.MinValue, int.MaxValue);

    /// <summary>Two draws: the first gives the high 32 bits, the second (as unsigned) the low 32 bits.</summary>
    public static ulong GenerateRandomUInt64() => RandomIds.UInt64();

    public static ulong GenerateRandomUInt64FromSeed(int seed)
    {
        var random = new Random(seed);
        int high = random.Next(int.MinValue, int.MaxValue);
        int low = random.Next(int.MinValue, int.MaxValue);
        return RandomIds.Combine(high, low);
    }

    /// <summary>A text of <paramref name="min"/> to <paramref name="max"/> − 1 characters of <see cref="IdAlphabet"/>.</summary>
    public static string GenerateRandomID(int min = 9, int max = 15) => RandomIds.Text(min, max);

    /// <summary>The same with seeded draws: the first gives the length, the following ones the characters.</summary>
    public static string GenerateRandomIDFromSeed(int seed, int min = 11, int max = 17)
    {
        var random = new Random(seed);
        int length = max <= min ? min : random.Next(min, max);
        var text = new StringBuilder(Math.Max(0, length));
        for (int i = 0; i < length; i++)
        {
            text.Append(IdAlphabet[random.Next(IdAlphabet.Length)]);
        }

        return text.ToString();
    }
}
