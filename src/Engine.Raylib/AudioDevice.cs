using System.Runtime.InteropServices;
using Raylib_cs;
using Sinkhole.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// The audio device, opened only when one exists: without it (CI, Xvfb, servers) everything plays silently and one
/// line says so. The native sound library's own complaints about a missing device are kept off the console.
/// </summary>
public static class AudioDevice
{
    private static RaylibAudio? audio;

    /// <summary>True once a device was opened and is ready to play.</summary>
    public static bool IsReady { get; private set; }

    public static void Open()
    {
        if (IsReady)
        {
            return;
        }

        QuietAlsa.Install();
        // raylib warns for each failed step of opening a device; the one line below says it all.
        SetTraceLogLevel(TraceLogLevel.None);
        InitAudioDevice();
        IsReady = IsAudioDeviceReady();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsReady)
        {
            Log.Info("audio: no audio device, sounds are silent");
            return;
        }

        audio = new RaylibAudio();
        AudioPlayer.backend = audio;
        Log.Info("audio: device ready");
    }

    /// <summary>Keeps looping music fed; once a frame.</summary>
    public static void Update() => audio?.Update();

    public static void Close()
    {
        if (!IsReady)
        {
            return;
        }

        if (ReferenceEquals(AudioPlayer.backend, audio))
        {
            AudioPlayer.backend = null;
        }

        audio?.Dispose();
        audio = null;
        CloseAudioDevice();
        IsReady = false;
    }

    /// <summary>Replaces the ALSA library's error printer with one that prints nothing (it writes straight to stderr).</summary>
    private static unsafe class QuietAlsa
    {
        private static bool installed;

        public static void Install()
        {
            if (installed || !OperatingSystem.IsLinux())
            {
                return;
            }

            installed = true;
            if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib) || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr set))
            {
                return;
            }

            // The handler is variadic in C; extra arguments are the caller's to clean up, so a fixed signature is safe.
            var setHandler = (delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set;
            setHandler(&Ignore);
        }

        [UnmanagedCallersOnly]
        private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt)
        {
        }
    }
}
