namespace Sinkhole.Engine.Audio;

/// <summary>A named sound held in memory: mono samples -1..1 at a sample rate. The game synthesises its clips at start-up.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.name = name;
        made = samples;
        this.sampleRate = sampleRate;
    }

    private AudioClip(string name, Func<float[]> make, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.name = name;
        later = new Lazy<float[]>(make);
        this.sampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples <paramref name="make"/> computes when they are first read, by whichever thread reads them
    /// first: a program without an audio device (a headless match) never plays, so never computes them.
    /// </summary>
    public static AudioClip Deferred(string name, int sampleRate, Func<float[]> make) => new(name, make, sampleRate);

    public const int DefaultSampleRate = 44100;

    private readonly float[]? made;
    private readonly Lazy<float[]>? later;

    public string name { get; }

    public float[] samples => made ?? later!.Value;

    /// <summary>Whether the samples exist yet (a deferred clip's are computed on first read).</summary>
    public bool IsReady => made != null || later!.IsValueCreated;

    public int sampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples.Length / (float)sampleRate;

    /// <summary>The clip as a 16-bit mono PCM WAV file.</summary>
    public byte[] ToWav()
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples)
        {
            w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32767, 32767));
        }

        return bytes;
    }

    public override string ToString() => name;
}
