namespace Sinkhole.Engine.Audio;

/// <summary>Where sounds are heard: the window platform's audio device. Without one (headless, no device) nothing plays.</summary>
public interface IAudioBackend
{
    /// <summary>True when a device plays sound.</summary>
    bool IsReady { get; }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0..1), over whatever plays already.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts <paramref name="clip"/> looping; returns a handle for the calls below (0: not started).</summary>
    int StartLoop(AudioClip clip, float volume);

    void SetLoopVolume(int handle, float volume);

    void StopLoop(int handle);
}
