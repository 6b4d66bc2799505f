using Sinkhole.Engine;
using Sinkhole.Config;

namespace Sinkhole.Utils;

/// <summary>The store page of the maker's other games, from the store address and developer id settings.</summary>
public static class MoreGames
{
    public const string CopiedText = "No web browser opened.\nThe link is copied\nto the clipboard.";
    public const string AddressText = "No web browser opened.\nThe page is at\n{0}";

    /// <summary>The page's http(s) address; null when either setting is missing or the result is no web address.</summary>
    public static string? Address
    {
        get
        {
            string store = GameSettings.MoreGamesStoreUrl.Value.Trim();
            string id = GameSettings.MoreGamesDeveloperId.Value.Trim();
            if (store.Length == 0 || id.Length == 0)
            {
                return null;
            }

            string address = store.TrimEnd('/') + "/store/apps/dev?id=" + Uri.EscapeDataString(id);
            return Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
                ? uri.AbsoluteUri
                : null;
        }
    }

    /// <summary>
    /// Opens the page in the system browser; where none opens it, the link goes on the clipboard. Completes with the
    /// notice for the player, or null when there is nothing to say (opened, or no store address set: one log line).
    /// </summary>
    public static async Task<string?> Open()
    {
        string? address = Address;
        if (address == null)
        {
            Log.Info("More games: no store address set");
            return null;
        }

        return await SystemOpener.OpenOrCopy(address) switch
        {
            OpenOutcome.Opened => null,
            OpenOutcome.Copied => CopiedText,
            _ => string.Format(System.Globalization.CultureInfo.InvariantCulture, AddressText, address),
        };
    }
}
