using Sinkhole.Engine.Audio;

namespace Sinkhole.Content.Sounds;

/// <summary>A tiny synthesiser: notes with an attack/decay envelope laid into a sample buffer.</summary>
public sealed class SoundSynth
{
    private readonly float[] buffer;
    private uint noiseState = 0x9E3779B9u;

    public SoundSynth(float seconds, int sampleRate = AudioClip.DefaultSampleRate)
    {
        SampleRate = sampleRate;
        buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
    }

    public int SampleRate { get; }

    public float Seconds => buffer.Length / (float)SampleRate;

    /// <summary>Adds a note at <paramref name="start"/> s: frequency glides from <paramref name="freq"/> to <paramref name="freqEnd"/>.</summary>
    public SoundSynth Note(float start, float length, float freq, float gain, Wave wave = Wave.Sine, float freqEnd = 0f, float attack = 0.005f, float release = 0.6f)
    {
        int from = (int)(start * SampleRate);
        int n = (int)(length * SampleRate);
        double phase = 0;
        float glideTo = freqEnd > 0f ? freqEnd : freq;
        for (int i = 0; i < n && from + i < buffer.Length; i++)
        {
            if (from + i < 0)
            {
                continue;
            }

            float t = i / (float)SampleRate;
            float k = i / (float)n;
            float f = freq + ((glideTo - freq) * k);
            phase += f / SampleRate;
            buffer[from + i] += gain * Envelope(t, length, attack, release) * Sample(wave, phase);
        }

        return this;
    }

    /// <summary>Adds a chord: several notes at once, each a little quieter.</summary>
    public SoundSynth Chord(float start, float length, float gain, Wave wave, params float[] freqs)
    {
        foreach (float f in freqs)
        {
            Note(start, length, f, gain / MathF.Sqrt(freqs.Length), wave, attack: 0.02f, release: 0.8f);
        }

        return this;
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in buffer)
        {
            max = Math.Max(max, MathF.Abs(s));
        }

        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= k;
            }
        }

        return new AudioClip(name, buffer, SampleRate);
    }

    /// <summary>Quick rise, then an exponential fall over the last <paramref name="release"/> share of the note.</summary>
    private static float Envelope(float t, float length, float attack, float release)
    {
        float rise = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        float fallStart = length * (1f - release);
        float fall = t <= fallStart ? 1f : MathF.Exp(-5f * (t - fallStart) / Math.Max(0.001f, length - fallStart));
        // The last millisecond goes to zero, so a note never ends in a click.
        float tail = Math.Min(1f, (length - t) / 0.002f);
        return rise * fall * Math.Max(0f, tail);
    }

    private float Sample(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => (float)Math.Sin(p * 2 * Math.PI),
            Wave.Triangle => (float)(p < 0.5 ? (4 * p) - 1 : 3 - (4 * p)),
            Wave.Square => p < 0.5 ? 0.6f : -0.6f,
            Wave.Noise => Noise(),
            _ => 0f,
        };
    }

    // A fixed-seed generator: the same sounds every run.
    private float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState / (float)uint.MaxValue * 2f) - 1f;
    }

    /// <summary>Oscillator shapes.</summary>
    public enum Wave
    {
        Sine,
        Triangle,
        Square,
        Noise,
    }
}
