using System.Globalization;
using Sinkhole.Engine.Networking;

namespace Sinkhole.Networking.Gameplay;

/// <summary>
/// How a player's name is shown in the online match. Everyone who never set a name is "Player" on the wire; shown, each
/// gets the number of their connection ("Player 2"), the same on every screen, so two new players can tell their holes
/// and rows apart. A name the player chose is shown as it is.
/// </summary>
public static class OnlineNames
{
    public static string Shown(FixedText32 name, ulong clientId) => Shown(name.ToString(), clientId);

    public static string Shown(string name, ulong clientId)
    {
        string trimmed = name.Trim();
        return trimmed.Length == 0 || trimmed == PlayerNameInput.DefaultName
            ? PlayerNameInput.DefaultName + " " + clientId.ToString(CultureInfo.InvariantCulture)
            : name;
    }
}
