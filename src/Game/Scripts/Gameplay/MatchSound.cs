namespace Sinkhole.Gameplay;

/// <summary>
/// Where match code asks for its sound effects. Until the sound manager is wired in, nothing plays.
/// </summary>
public static class MatchSound
{
    /// <summary>Plays a named effect at a volume; set by the sound manager.</summary>
    public static Action<string, float>? Player { get; set; }

    public static void Play(string audioName, float volume) => Player?.Invoke(audioName, volume);
}
