using Sinkhole.Content.Sounds;
using Sinkhole.Engine;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Gameplay;

/// <summary>
/// The process-wide sound player: named effects over each other, and the music loop while music is on. The two
/// switches are stored ("music", "sound": 1 on, 0 off, default 1). Without an audio device everything is silent.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const float MusicVolume = 0.2f;

    private static readonly PerRuntime<SoundManager?> InstanceSlot = new();

    public List<AudioClip> audios = new();
    public AudioClip? bgm;
    public AudioSource? soundEffect;

    /// <summary>The music player; exists only while music is on.</summary>
    public AudioSource? music;

    /// <summary>The runtime's sound manager.</summary>
    public static SoundManager? instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    public bool IsMuteMusic { get; private set; }

    public bool IsMuteSound { get; private set; }

    /// <summary>Makes the sound manager unless one lives already; the clips are the game's synthesised ones.</summary>
    public static SoundManager Ensure()
    {
        if (instance)
        {
            return instance!;
        }

        var go = new GameObject("SoundManager");
        go.SetActive(false);
        SoundManager m = go.AddComponent<SoundManager>();
        m.audios.AddRange(GameSounds.Effects);
        m.bgm = GameSounds.Music;
        go.SetActive(true);
        return m;
    }

    /// <summary>Plays every clip named <paramref name="audioName"/> once at <paramref name="volume"/>; muted effects play at 0.</summary>
    public void PlayAudio(string audioName, float volume)
    {
        if (soundEffect == null)
        {
            return;
        }

        foreach (AudioClip clip in audios)
        {
            if (clip.name == audioName)
            {
                soundEffect.PlayOneShot(clip, volume);
            }
        }
    }

    public void MuteMusic()
    {
        if (music != null)
        {
            Destroy(music.gameObject);
            music = null;
        }

        IsMuteMusic = true;
        KeyValueStore.Default.SetInt(Utils.MUSIC_KEY, 0);
    }

    public void UnmuteMusic()
    {
        if (music == null)
        {
            var player = new GameObject("Music");
            player.transform.SetParent(transform, false);
            player.SetActive(false);
            music = player.AddComponent<AudioSource>();
            music.clip = bgm;
            music.loop = true;
            music.volume = MusicVolume;
            player.SetActive(true);
            music.Play();
        }

        IsMuteMusic = false;
        KeyValueStore.Default.SetInt(Utils.MUSIC_KEY, 1);
    }

    public void MuteSounds()
    {
        IsMuteSound = true;
        if (soundEffect != null)
        {
            soundEffect.volume = 0f;
        }

        KeyValueStore.Default.SetInt(Utils.SOUND_KEY, 0);
    }

    public void UnmuteSounds()
    {
        IsMuteSound = false;
        if (soundEffect != null)
        {
            soundEffect.volume = 1f;
        }

        KeyValueStore.Default.SetInt(Utils.SOUND_KEY, 1);
    }

    protected override void Awake()
    {
        if (instance && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }

        instance = this;
        transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
        soundEffect = gameObject.AddComponent<AudioSource>();
        KeyValueStore store = KeyValueStore.Default;
        IsMuteMusic = store.GetInt(Utils.MUSIC_KEY, 1) == 0;
        IsMuteSound = store.GetInt(Utils.SOUND_KEY, 1) == 0;
        if (!IsMuteMusic)
        {
            UnmuteMusic();
        }

        if (IsMuteSound)
        {
            MuteSounds();
        }
        else
        {
            UnmuteSounds();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
