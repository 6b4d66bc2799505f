namespace Sinkhole.Gameplay;

/// <summary>Where match code asks for its sound effects: the process's sound manager, when there is one.</summary>
public static class MatchSound
{
    public static void Play(string audioName, float volume) => SoundManager.instance?.PlayAudio(audioName, volume);
}
