/*
 * Checks the sign-in providers by awaiting them directly, without an engine runtime. Providers
 * come from Authenticator.Create, from a directly built AuthenticatorTest, or from a private
 * subclass that overrides nothing and so shows the base behaviour. Every test builds its own
 * provider, so a sign-in in one cannot be seen by another.
 */
using Sinkhole.TestSupport;
using Sinkhole.Networking.Authen;

namespace Sinkhole.Game.Tests.Online;

public sealed class AuthenticatorTests
{
    // These await without stepping a runtime: no runtime left on the worker may catch the continuations.
    public AuthenticatorTests() => Frames.EndRuntime();

    /// <summary>
    /// The last row casts a number that is not among the three named ones: Create must still hand
    /// back a provider for it rather than throw.
    /// </summary>
    [Theory]
    [InlineData(AuthenticatorType.Test)]
    [InlineData(AuthenticatorType.Google)]
    [InlineData(AuthenticatorType.Custom)]
    [InlineData((AuthenticatorType)12345)]
    public void Every_type_gives_the_local_test_provider(AuthenticatorType type) =>
        Assert.IsType<AuthenticatorTest>(Authenticator.Create(type));

    [Fact]
    public async Task Initialising_signs_in_under_one_random_id_that_a_later_login_keeps()
    {
        Authenticator auth = Authenticator.Create(AuthenticatorType.Test);
        await auth.Initialize();

        Assert.True(auth.IsInited());
        Assert.True(auth.IsConnected());
        Assert.InRange(auth.UserID!.Length, 12, 14);
        Assert.Equal(auth.UserID, auth.Username);
        // Kept in a local because Logout clears UserID, and both later logins are compared with
        // it.
        string id = auth.UserID;
        Assert.True(await auth.Login());
        Assert.Equal(id, auth.UserID);

        auth.Logout();
        Assert.False(auth.IsConnected());
        Assert.Null(auth.UserID);
        Assert.True(await auth.Login());
        // The id lasts only as long as the sign-in: after a logout the next login draws a new one.
        Assert.NotEqual(id, auth.UserID);
        Assert.Equal("", auth.GetError());
    }

    /// <summary>
    /// With an empty token the name doubles as the user id; with "install-1" the token becomes the
    /// id and the name stays what is shown.
    /// </summary>
    [Theory]
    [InlineData("Player", "", "Player", "Player")]
    [InlineData("Player", "install-1", "install-1", "Player")]
    public async Task A_token_is_the_user_id_and_an_empty_one_keeps_the_name(string name, string token, string userId, string username)
    {
        var auth = new AuthenticatorTest();
        Assert.True(await auth.Login(name, token));
        Assert.Equal((userId, username), (auth.UserID, auth.Username));
    }

    [Fact]
    public async Task Two_players_both_named_Player_are_two_users_with_their_installation_ids()
    {
        var a = new AuthenticatorTest();
        var b = new AuthenticatorTest();
        await a.Login("Player", "id-a");
        await b.Login("Player", "id-b");
        Assert.NotEqual(a.UserID, b.UserID);
        Assert.Equal(a.Username, b.Username);
    }

    private sealed class Bare : Authenticator
    {
    }

    [Fact]
    public async Task The_base_provider_signs_nobody_in()
    {
        var auth = new Bare();
        Assert.False(await auth.Login("x", "y"));
        Assert.False(auth.IsConnected());
    }
}
