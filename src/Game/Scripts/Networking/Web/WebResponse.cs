using System.Globalization;

namespace Sinkhole.Networking.Web;

/// <summary>The result of every HTTP call. Copied by value; readers never fail.</summary>
public struct WebResponse : IEquatable<WebResponse>
{
    /// <summary>The status was 200 to 299.</summary>
    public bool success;

    /// <summary>The HTTP status; 0 when no response arrived.</summary>
    public long status;

    /// <summary>The response body as text; "" when there is none.</summary>
    public string data;

    /// <summary>The transport's error description; null or empty on success.</summary>
    public string? error;

    public WebResponse(bool success, long status, string? data, string? error)
    {
        this.success = success;
        this.status = status;
        this.data = data ?? "";
        this.error = error;
    }

    /// <summary>The body as an unsigned 64-bit decimal number; 0 when it is not one.</summary>
    public readonly ulong GetInt64() =>
        ulong.TryParse(data, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out ulong v) ? v : 0;

    /// <summary>The body as a signed 32-bit decimal number; 0 when it is not one.</summary>
    public readonly int GetInt() => WebTool.Parse(data);

    /// <summary>True only when the body reads as the boolean true, in any letter case.</summary>
    public readonly bool GetBool() => bool.TryParse(data, out bool v) && v;

    /// <summary>The body read as a record (see <see cref="WebTool.JsonToObject{T}"/>).</summary>
    public readonly T? GetData<T>()
        where T : class, new() => WebTool.JsonToObject<T>(data);

    /// <summary>The <c>error</c> of a JSON error body, or else this response's own error.</summary>
    public readonly string? GetError()
    {
        if (!string.IsNullOrEmpty(data) && WebTool.TryRead(data, out ErrorResponse? body, out _) && body?.error is { } message)
        {
            return message;
        }

        return error;
    }

    public readonly bool Equals(WebResponse other) =>
        success == other.success && status == other.status && data == other.data && error == other.error;

    public override readonly bool Equals(object? obj) => obj is WebResponse other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(success, status, data, error);

    public static bool operator ==(WebResponse left, WebResponse right) => left.Equals(right);

    public static bool operator !=(WebResponse left, WebResponse right) => !left.Equals(right);

    public override readonly string ToString() => "WebResponse(" + success + ", " + status + ", " + data + ", " + error + ")";
}
