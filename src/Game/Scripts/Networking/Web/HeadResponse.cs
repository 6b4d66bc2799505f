namespace Sinkhole.Networking.Web;

/// <summary>What a HEAD request tells about a resource.</summary>
public sealed class HeadResponse
{
    public bool success;
    public long status;

    /// <summary>From "Last-Modified"; the default date-time when absent or unreadable.</summary>
    public DateTime last_edit;

    /// <summary>From "Content-Length"; 0 when absent or unreadable.</summary>
    public int size;

    /// <summary>The "Content-Type" header; "" when absent.</summary>
    public string content_type = "";
}
