namespace Sinkhole.Networking.Web;

/// <summary>The shape of a JSON error body.</summary>
public sealed class ErrorResponse
{
    public string? error;
}
