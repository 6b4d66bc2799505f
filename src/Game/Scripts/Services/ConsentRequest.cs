namespace Sinkhole.Services;

/// <summary>Parameters of a consent request; a null <see cref="DebugGeography"/> asks for no test region.</summary>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent, string? DebugGeography);
