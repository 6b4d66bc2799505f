using Sinkhole.Engine.Audio;
using static Sinkhole.Content.Sounds.SoundSynth;

namespace Sinkhole.Content.Sounds;

/// <summary>
/// The game's sounds, synthesised once per process: the match's effects and a gentle music loop. Each clip is made
/// when its samples are first read, so a program without an audio device synthesises none.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip[]> effects = new(MakeEffects);
    private static readonly Lazy<AudioClip> music = new(MakeMusic);

    /// <summary>"score", "levelup", "eliminate", "win" and "gameover".</summary>
    public static AudioClip[] Effects => effects.Value;

    /// <summary>An 8-bar loop that ends where it starts.</summary>
    public static AudioClip Music => music.Value;

    /// <summary>
    /// Starts the synthesis on a pool thread (it is pure and takes tens of milliseconds), so that the client's start-up,
    /// its window opening above all, hides it; whoever reads the sounds first waits only for what is left. Only a
    /// program that will play them asks for it.
    /// </summary>
    public static void Prepare() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        foreach (AudioClip clip in Effects)
        {
            _ = clip.samples;
        }

        _ = Music.samples;
    });

    private static float Hz(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private const int MusicRate = 22050;

    /// <summary>A clip of <paramref name="name"/> that runs <paramref name="synth"/> when its samples are first read.</summary>
    private static AudioClip Later(string name, int rate, float peak, Func<SoundSynth> synth) =>
        AudioClip.Deferred(name, rate, () => synth().ToClip(name, peak).samples);

    private static AudioClip[] MakeEffects() =>
    [
        // A bright two-step blip, short enough to repeat quickly.
        Later("score", AudioClip.DefaultSampleRate, 0.7f, () => new SoundSynth(0.12f)
            .Note(0f, 0.06f, Hz(7), 0.7f, Wave.Triangle).Note(0.045f, 0.07f, Hz(12), 0.6f, Wave.Triangle)),
        // A rising arpeggio with a shimmer on top.
        Later("levelup", AudioClip.DefaultSampleRate, 0.8f, () => new SoundSynth(0.6f)
            .Note(0f, 0.14f, Hz(3), 0.6f, Wave.Square).Note(0.1f, 0.14f, Hz(7), 0.6f, Wave.Square)
            .Note(0.2f, 0.14f, Hz(10), 0.6f, Wave.Square).Note(0.3f, 0.3f, Hz(15), 0.7f, Wave.Square)
            .Note(0.3f, 0.3f, Hz(27), 0.15f, Wave.Sine)),
        // A swallowing gulp: a falling tone over a burst of noise.
        Later("eliminate", AudioClip.DefaultSampleRate, 0.85f, () => new SoundSynth(0.45f)
            .Note(0f, 0.4f, Hz(5), 0.8f, Wave.Triangle, Hz(-19)).Note(0f, 0.18f, 0f, 0.35f, Wave.Noise)),
        // A major fanfare.
        Later("win", AudioClip.DefaultSampleRate, 0.85f, () => new SoundSynth(1.2f)
            .Note(0f, 0.15f, Hz(3), 0.6f, Wave.Square).Note(0.15f, 0.15f, Hz(7), 0.6f, Wave.Square)
            .Note(0.3f, 0.15f, Hz(10), 0.6f, Wave.Square).Chord(0.45f, 0.75f, 0.9f, Wave.Triangle, Hz(15), Hz(19), Hz(22))),
        // A slow minor fall.
        Later("gameover", AudioClip.DefaultSampleRate, 0.8f, () => new SoundSynth(1.1f)
            .Note(0f, 0.3f, Hz(0), 0.6f, Wave.Triangle).Note(0.28f, 0.3f, Hz(-2), 0.6f, Wave.Triangle)
            .Note(0.56f, 0.5f, Hz(-6), 0.7f, Wave.Triangle, Hz(-8))),
    ];

    private static AudioClip MakeMusic() => Later("bgm", MusicRate, 0.6f, Compose);

    /// <summary>I-vi-IV-V in C, soft triangle pads, a plucked bass and a light melody; 96 beats a minute, 8 bars.</summary>
    private static SoundSynth Compose()
    {
        const float beat = 60f / 96f;
        const float bar = beat * 4f;
        var synth = new SoundSynth(bar * 8f, MusicRate);
        int[][] chords = [[-9, -5, -2], [-12, -9, -5], [-16, -12, -9], [-14, -10, -7]];
        int[] bass = [-33, -36, -40, -38];
        int[] melody = [3, 7, 10, 7, 3, 0, 3, 7, 5, 8, 12, 8, 7, 5, 2, -2];
        for (int b = 0; b < 8; b++)
        {
            int c = b % 4;
            float at = b * bar;
            synth.Chord(at, bar, 0.25f, Wave.Triangle, Array.ConvertAll(chords[c], Hz));
            for (int q = 0; q < 4; q++)
            {
                synth.Note(at + (q * beat), beat * 0.9f, Hz(bass[c] + (q == 2 ? 7 : 0)), 0.32f, Wave.Sine);
            }

            synth.Note(at, beat * 1.8f, Hz(melody[(b * 2) % melody.Length]), 0.12f, Wave.Sine, attack: 0.01f);
            synth.Note(at + (beat * 2f), beat * 1.8f, Hz(melody[((b * 2) + 1) % melody.Length]), 0.12f, Wave.Sine, attack: 0.01f);
        }

        return synth;
    }
}
