using Sinkhole.Engine;
namespace Sinkhole.Gameplay;

/// <summary>
/// Where match code asks for its sound effects. Until the sound manager is wired in, nothing plays.
/// </summary>
public static class MatchSound
{
    /// <summary>Plays a named effect at a volume; set by the sound manager.</summary>
    public static Action<string, float>? Player { get => PlayerSlot.Value; set => PlayerSlot.Value = value; }

    private static readonly PerRuntime<Action<string, float>?> PlayerSlot = new();

    public static void Play(string audioName, float volume) => Player?.Invoke(audioName, volume);
}
