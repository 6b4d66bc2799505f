/*
 * Decodes a PNG file into a plain byte array so that tests can inspect its pixels. Load walks the
 * chunks, takes size and format from IHDR, joins the IDAT bodies, inflates them and passes the
 * result to Unfilter, which calls Paeth for filter 4. DistinctColours then works on the decoded
 * pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sinkhole.Integration.Tests.Support;

/// <summary>Just enough PNG reading to look at our own screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    /// <summary>
    /// Rows run top to bottom without padding, so pixel (x, y) starts at (y * Width + x) *
    /// Channels.
    /// </summary>
    public byte[] Pixels { get; }

    public static PngImage Load(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != (byte)'P' || data[2] != (byte)'N' || data[3] != (byte)'G')
        {
            throw new InvalidDataException(path + " is not a PNG");
        }

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (int pos = 8; pos + 8 <= data.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            ReadOnlySpan<byte> body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException("colour type " + body[9] + " not supported"),
                };
                if (body[8] != 8 || body[12] != 0)
                {
                    throw new InvalidDataException("only 8-bit, non-interlaced images");
                }
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split across several IDAT chunks at any byte, so the
                // bodies are joined before inflating.
                idat.Write(body);
            }

            // Length, type and checksum take 4 bytes each around the body: a 13-byte IHDR at 8
            // puts the next chunk at 33.
            pos += 12 + len;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>How many distinct colours the picture holds (stops counting at <paramref name="cap"/>).</summary>
    public int DistinctColours(int cap = 1000)
    {
        var seen = new HashSet<int>();
        // Alpha is left out of the key, so pixels that differ only in alpha count as one colour.
        for (int i = 0; i + 2 < Pixels.Length && seen.Count < cap; i += Channels)
        {
            seen.Add((Pixels[i] << 16) | (Pixels[i + 1] << 8) | Pixels[i + 2]);
        }

        return seen.Count;
    }

    /// <summary>
    /// Each raw row has a filter byte before its stride bytes: at stride 6, row 1 has its filter at
    /// 7 and its data from 8, and decodes to 6. Neighbours come from outp, already decoded, so the
    /// order of both loops matters.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var outp = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = (y * (stride + 1)) + 1;
            int dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                int a = x >= bpp ? outp[dst + x - bpp] : 0;
                int b = y > 0 ? outp[dst + x - stride] : 0;
                int c = x >= bpp && y > 0 ? outp[dst + x - stride - bpp] : 0;
                int v = raw[src + x];
                outp[dst + x] = (byte)(filter switch
                {
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) >> 1),
                    4 => v + Paeth(a, b, c),
                    _ => v,
                });
            }
        }

        return outp;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For 50, 60, 52 the
        // estimate is 58, the distances are 8, 2, 6, and b wins.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
