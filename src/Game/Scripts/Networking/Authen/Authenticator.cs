using Sinkhole.Engine;
using Sinkhole.Networking.Web;

namespace Sinkhole.Networking.Authen;

/// <summary>The signed-in identity behind the lobby and the game server. Every operation has a neutral default body.</summary>
public abstract class Authenticator
{
    public string? user_id;
    public string? username;
    public bool logged_in;
    public bool inited;

    public string? UserID => GetUserId();

    public string? Username => GetUsername();

    private static readonly PerRuntime<Authenticator?> CurrentSlot = new();

    /// <summary>A new provider, the runtime's current one from now on; the test provider serves every type, so no
    /// outside account service is ever contacted.</summary>
    public static Authenticator Create(AuthenticatorType type) => CurrentSlot.Value = new AuthenticatorTest();

    /// <summary>The provider the connection manager made last in this runtime, or null.</summary>
    public static Authenticator? Get() => CurrentSlot.Value;

    public virtual async Task Initialize()
    {
        inited = true;
        await Task.Yield();
    }

    public virtual async Task<bool> Login()
    {
        await Task.Yield();
        return false;
    }

    public virtual Task<bool> Login(string username) => Login();

    public virtual Task<bool> Login(string username, string token) => Login(username);

    public virtual Task<bool> RefreshLogin() => Login();

    public virtual void LoginTest() => LoginTest(RandomIds.Text(9, 15));

    public virtual void LoginTest(string username)
    {
        user_id = username;
        this.username = username;
        logged_in = true;
    }

    public virtual Task<bool> Register(string username) => Login(username);

    public virtual Task<bool> Register(string username, string token) => Login(username, token);

    public virtual Task<bool> Register(string username, string email, string token) => Login(username, token);

    public virtual async Task Update(float delta) => await Task.Yield();

    public virtual void Logout()
    {
        logged_in = false;
        user_id = null;
        username = null;
    }

    public virtual bool IsInited() => inited;

    public virtual bool IsConnected() => IsSignedIn() && !IsExpired();

    public virtual bool IsSignedIn() => logged_in;

    public virtual bool IsExpired() => false;

    public virtual bool IsNimbusServices() => false;

    public virtual string? GetUserId() => user_id;

    public virtual string? GetUsername() => username;

    public virtual string? GetProviderId() => GetUserId();

    public virtual string GetError() => "";
}
