namespace Sinkhole.Engine.Audio;

/// <summary>
/// A player on an object: <see cref="PlayOneShot"/> lays effects over each other; <see cref="Play"/> runs
/// <see cref="clip"/> (looping when <see cref="loop"/>) until <see cref="Stop"/>, disable or destroy.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    private float volume_ = 1f;
    private int handle;

    /// <summary>0..1; one-shots multiply their own volume by it, a playing loop follows it.</summary>
    public float volume
    {
        get => volume_;
        set
        {
            volume_ = Math.Clamp(value, 0f, 1f);
            AudioPlayer.SetLoopVolume(handle, volume_);
        }
    }

    /// <summary>True while <see cref="clip"/> was started by <see cref="Play"/> and not stopped.</summary>
    public bool isPlaying { get; private set; }

    public void Play()
    {
        Stop();
        if (clip == null)
        {
            return;
        }

        isPlaying = true;
        if (loop)
        {
            handle = AudioPlayer.StartLoop(clip, volume_);
        }
        else
        {
            AudioPlayer.OneShot(clip, volume_);
            isPlaying = false;
        }
    }

    public void Stop()
    {
        AudioPlayer.StopLoop(handle);
        handle = 0;
        isPlaying = false;
    }

    /// <summary>Plays <paramref name="one"/> once at <paramref name="volumeScale"/> times this source's volume.</summary>
    public void PlayOneShot(AudioClip one, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(one);
        AudioPlayer.OneShot(one, volume_ * volumeScale);
    }

    protected internal override void OnDisable() => Stop();
}
