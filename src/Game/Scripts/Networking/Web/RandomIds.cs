using System.Security.Cryptography;

namespace Sinkhole.Networking.Web;

/// <summary>Identifiers that act as tokens, drawn from the cryptographic source. <c>NetworkTool</c> offers the same
/// under its own names; code below the lobby layer (this web client, sign-in) draws here.</summary>
public static class RandomIds
{
    public const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>
    /// Makes a first draw on a pool thread: it loads the system's cryptographic library (about 8 ms), which the menu's
    /// build otherwise waits for (the web client's token).
    /// </summary>
    public static void Prepare() => ThreadPool.QueueUserWorkItem(static _ => _ = Int());

    /// <summary>Uniform over the signed 32-bit range except its largest value.</summary>
    public static int Int() => RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);

    /// <summary>Two draws: the first gives the high 32 bits, the second (as unsigned) the low 32 bits.</summary>
    public static ulong UInt64() => Combine(Int(), Int());

    /// <summary>A text of <paramref name="min"/> to <paramref name="max"/> − 1 characters of <see cref="Alphabet"/>.</summary>
    public static string Text(int min, int max)
    {
        int length = Math.Max(0, max <= min ? min : RandomNumberGenerator.GetInt32(min, max));
        return string.Create(length, 0, static (chars, _) => FillFromAlphabet(chars));
    }

    // One draw of random bytes serves many characters: each byte's low 6 bits pick a character, and the values past the
    // alphabet's 62 are dropped (not folded back), so every character stays equally likely.
    private static void FillFromAlphabet(Span<char> chars)
    {
        Span<byte> bytes = stackalloc byte[64];
        int used = bytes.Length;
        for (int i = 0; i < chars.Length;)
        {
            if (used == bytes.Length)
            {
                RandomNumberGenerator.Fill(bytes);
                used = 0;
            }

            int pick = bytes[used++] & 63;
            if (pick < Alphabet.Length)
            {
                chars[i++] = Alphabet[pick];
            }
        }
    }

    /// <summary>The high and low halves of one 64-bit id.</summary>
    public static ulong Combine(int high, int low) => ((ulong)(uint)high << 32) | (uint)low;
}
