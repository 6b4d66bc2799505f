using Sinkhole.Networking.Web;



namespace Sinkhole.Networking.Authen;

/// <summary>
/// Signs in locally, under a given name or a random id. With a token (<see cref="Login(string, string)"/>)
/// the token is the user id and the name only the display name, so players who share a name (every new player
/// is "Player") stay apart in a lobby room; an empty token keeps the name as the id.
/// </summary>
public sealed class AuthenticatorTest : Authenticator
{
    public override async Task Initialize()
    {
        await base.Initialize();
        await Login();
    }

    public override async Task<bool> Login()
    {
        user_id ??= RandomIds.Text(12, 15);
        username = user_id;
        logged_in = true;
        await Task.Yield();
        return true;
    }

    public override async Task<bool> Login(string username)
    {
        user_id = username;
        this.username = username;
        logged_in = true;
        await Task.Yield();
        return true;
    }

    public override async Task<bool> Login(string username, string token)
    {
        if (string.IsNullOrEmpty(token))
        {
            return await Login(username);
        }

        user_id = token;
        this.username = username;
        logged_in = true;
        await Task.Yield();
        return true;
    }
}
