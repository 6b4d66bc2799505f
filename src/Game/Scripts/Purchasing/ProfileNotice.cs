using Sinkhole.Content.Text;
using Sinkhole.Engine;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Purchasing;

/// <summary>
/// Tells the player, once per run in the menu's message box, that the saved progress could not be read and a fresh
/// profile was started, or that progress is not being saved (a read-only file, a full disk): the log alone would
/// leave the player to find out from missing coins.
/// </summary>
public sealed class ProfileNotice : Behaviour
{
    private static readonly PerRuntime<bool> Told = new();

    public MessagePanel? messagePanel;

    /// <summary>The text key of what the player should know about <paramref name="store"/>, or null when all is well.</summary>
    public static string? NoticeKey(KeyValueStore store) =>
        store.OpenFailed || store.WriteFailed ? StringTable.ProfileNotSavedKey
        : store.RecoveredFrom != null ? StringTable.ProfileRecoveredKey
        : null;

    protected override void Start()
    {
        if (Told.Value || messagePanel == null || NoticeKey(KeyValueStore.Default) is not { } key)
        {
            return;
        }

        Told.Value = true;
        messagePanel.ShowMessage(Localization.Translate(key));
    }
}
