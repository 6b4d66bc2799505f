using static Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>The audio device, opened only when one exists: without it (CI, Xvfb, servers) everything plays silently.</summary>
public static class AudioDevice
{
    /// <summary>True once a device was opened and is ready to play.</summary>
    public static bool IsReady { get; private set; }

    public static void Open()
    {
        if (IsReady)
        {
            return;
        }

        InitAudioDevice();
        IsReady = IsAudioDeviceReady();
        if (!IsReady)
        {
            Log.Info("audio: no audio device, sounds are silent");
        }
    }

    public static void Close()
    {
        if (IsReady)
        {
            CloseAudioDevice();
            IsReady = false;
        }
    }
}
