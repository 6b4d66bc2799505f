namespace Sinkhole.Networking.LobbySystem;

/// <summary>Hashes of text identifiers, built on 32-bit FNV-1a over the UTF-16 code units.</summary>
public static partial class NetworkTool
{
    public static ushort Hash16(string string_id) => (ushort)(Hash(string_id) & 0xFFFF);

    public static uint Hash32(string string_id) => Hash(string_id);

    /// <summary>The hash of the first half (length / 2, rounded down) in the high 32 bits, of the rest in the low.</summary>
    public static ulong Hash64(string string_id)
    {
        string text = string_id ?? "";
        int m = text.Length / 2;
        return ((ulong)Hash(text.AsSpan(0, m)) << 32) | Hash(text.AsSpan(m));
    }

    private static uint Hash(string? text) => Hash((text ?? "").AsSpan());

    private static uint Hash(ReadOnlySpan<char> text)
    {
        uint h = 2166136261;
        foreach (char c in text)
        {
            h = (h ^ c) * 16777619;
        }

        return h;
    }
}
