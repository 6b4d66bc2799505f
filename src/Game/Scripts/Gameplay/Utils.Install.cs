using Sinkhole.Networking.LobbySystem;

namespace Sinkhole.Gameplay;

public static partial class Utils
{
    /// <summary>Length of the installation id: 96 bits of a cryptographic source in 62 letters and digits.</summary>
    public const int InstallIdLength = 16;

    /// <summary>
    /// This installation's random id, made and stored on first use. Online it is the user id, so two players
    /// with the same display name (every new player is "Player") are still two users.
    /// </summary>
    public static string InstallId
    {
        get
        {
            string id = Store.GetString(INSTALL_ID_KEY, "");
            if (id.Length == 0)
            {
                id = NetworkTool.GenerateRandomID(InstallIdLength, InstallIdLength);
                Store.SetString(INSTALL_ID_KEY, id);
            }

            return id;
        }
    }
}
