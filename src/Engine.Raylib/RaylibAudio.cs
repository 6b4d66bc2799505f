/*
 * Keeps two kinds of playback apart. One-shots go through a Voice per clip, created on first play
 * and kept until Dispose, which hands out its sounds in turn. Loops are streams known to the
 * caller by an integer handle, and each owns a native copy of its WAV bytes. Update has to be
 * called regularly while loops play, because it refills their stream buffers.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Sinkhole.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Plays clips through raylib: each clip is loaded once with a few aliases, so quick repeats (points pouring in)
/// overlap instead of cutting each other off; loops are music streams read from the clip's WAV bytes in memory.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// Sounds per clip, the main one included: 4 means one loaded sound and three aliases.
    /// </summary>
    private const int Voices = 4;

    private readonly Dictionary<AudioClip, Voice> voices = new();
    private readonly Dictionary<int, Loop> loops = new();
    /// <summary>
    /// Handles start at 1, so the 0 that StartLoop returns on failure never matches a running loop.
    /// </summary>
    private int nextHandle = 1;

    public bool IsReady => IsAudioDeviceReady();

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!voices.TryGetValue(clip, out Voice? v))
        {
            v = voices[clip] = Voice.Load(clip);
        }

        Sound s = v.Next();
        // Volume belongs to the single voice, so repeats still sounding keep theirs.
        SetSoundVolume(s, volume);
        PlaySound(s);
    }

    public int StartLoop(AudioClip clip, float volume)
    {
        byte[] wav = clip.ToWav();
        // The stream reads from this memory while it plays: it must stay put until the stream is unloaded.
        byte* data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data, wav.Length));
        fixed (byte* type = ".wav\0"u8)
        {
            Music m = LoadMusicStreamFromMemory((sbyte*)type, data, wav.Length);
            if (m.FrameCount == 0)
            {
                // No Loop takes ownership on this path, so the copy is freed here.
                NativeMemory.Free(data);
                Log.Error("audio: cannot loop " + clip.name);
                return 0;
            }

            // Set before the struct is copied into the Loop, since Update passes that copy to
            // raylib.
            m.Looping = true;
            SetMusicVolume(m, volume);
            PlayMusicStream(m);
            int handle = nextHandle++;
            loops[handle] = new Loop(m, (IntPtr)data);
            return handle;
        }
    }

    public void SetLoopVolume(int handle, float volume)
    {
        // An unknown or already stopped handle is ignored.
        if (loops.TryGetValue(handle, out Loop? l))
        {
            SetMusicVolume(l.Music, volume);
        }
    }

    public void StopLoop(int handle)
    {
        if (loops.Remove(handle, out Loop? l))
        {
            l.Dispose();
        }
    }

    public void Update()
    {
        foreach (Loop l in loops.Values)
        {
            UpdateMusicStream(l.Music);
        }
    }

    public void Dispose()
    {
        foreach (Loop l in loops.Values)
        {
            l.Dispose();
        }

        loops.Clear();
        foreach (Voice v in voices.Values)
        {
            v.Dispose();
        }

        voices.Clear();
    }

    private sealed class Voice : IDisposable
    {
        private readonly Sound main;
        private readonly Sound[] aliases;
        private int next;

        private Voice(Sound main, Sound[] aliases)
        {
            this.main = main;
            this.aliases = aliases;
        }

        public static Voice Load(AudioClip clip)
        {
            Wave w = LoadWaveFromMemory(".wav", clip.ToWav());
            Sound s = LoadSoundFromWave(w);
            UnloadWave(w);
            var aliases = new Sound[Voices - 1];
            for (int i = 0; i < aliases.Length; i++)
            {
                // An alias shares the main sound's sample data but has its own playback state.
                aliases[i] = LoadSoundAlias(s);
            }

            return new Voice(s, aliases);
        }

        public Sound Next()
        {
            int i = next;
            // Goes round 0, 1, 2, 3, 0: the main sound, then aliases[0] to aliases[2]. A fifth
            // quick play therefore restarts the first voice.
            next = (next + 1) % Voices;
            return i == 0 ? main : aliases[i - 1];
        }

        public void Dispose()
        {
            // Aliases go first, because they use sample data that UnloadSound frees.
            foreach (Sound a in aliases)
            {
                UnloadSoundAlias(a);
            }

            UnloadSound(main);
        }
    }

    private sealed class Loop(Music music, IntPtr data) : IDisposable
    {
        public Music Music { get; } = music;

        public void Dispose()
        {
            StopMusicStream(Music);
            UnloadMusicStream(Music);
            // Freed only after the stream is unloaded, as the stream reads from this memory until
            // then.
            NativeMemory.Free((void*)data);
        }
    }
}
