namespace Sinkhole.Engine.Audio;

/// <summary>
/// The runtime's way to the audio device. Without a backend every call is silent and harmless. Counts what was
/// asked to play, so headless runs and tests can see the sounds a match made.
/// </summary>
public static class AudioPlayer
{
    private static readonly PerRuntime<Dictionary<string, int>> PlayedSlot = new(() => new(StringComparer.Ordinal));
    private static readonly PerRuntime<IAudioBackend?> BackendSlot = new();

    private static Dictionary<string, int> played => PlayedSlot.Value;

    /// <summary>Set by the window platform; null plays nothing.</summary>
    public static IAudioBackend? backend { get => BackendSlot.Value; set => BackendSlot.Value = value; }

    /// <summary>True when sounds are actually heard.</summary>
    public static bool IsHeard => backend?.IsReady == true;

    /// <summary>How many times each clip was asked to play at a volume above 0 since the runtime started.</summary>
    public static IReadOnlyDictionary<string, int> Played => played;

    internal static void OneShot(AudioClip clip, float volume)
    {
        if (volume <= 0f)
        {
            return;
        }

        played[clip.name] = played.GetValueOrDefault(clip.name) + 1;
        if (IsHeard)
        {
            backend!.PlayOneShot(clip, Math.Min(1f, volume));
        }
    }

    internal static int StartLoop(AudioClip clip, float volume) => IsHeard ? backend!.StartLoop(clip, Math.Clamp(volume, 0f, 1f)) : 0;

    internal static void SetLoopVolume(int handle, float volume)
    {
        if (handle != 0 && IsHeard)
        {
            backend!.SetLoopVolume(handle, Math.Clamp(volume, 0f, 1f));
        }
    }

    internal static void StopLoop(int handle)
    {
        if (handle != 0 && IsHeard)
        {
            backend!.StopLoop(handle);
        }
    }
}
