namespace Sinkhole.Networking.Authen;

/// <summary>Which sign-in provider the online settings ask for.</summary>
public enum AuthenticatorType
{
    Test = 0,
    Nimbus = 5,
    Google = 10,
    Steam = 20,
    UserLoginAPI = 80,
    Custom = 100,
}
