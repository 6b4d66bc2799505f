using System.Globalization;
using System.Text;
using Sinkhole.Engine;

namespace Sinkhole.Networking.Web;

/// <summary>Reply writers. A context is answered once; the listener adds the envelope's headers to every reply.</summary>
public sealed partial class WebContext
{
    // The bodies of the commonest replies ("keep"), shared: a reply body is never changed once given.
    private static readonly byte[] TrueBody = "True"u8.ToArray();
    private static readonly byte[] FalseBody = "False"u8.ToArray();

    private bool deferred;

    /// <summary>True once a reply was given (or the request was closed).</summary>
    public bool IsAnswered { get; private set; }

    /// <summary>Status of the reply given; 0 before one.</summary>
    public int ResponseStatus { get; private set; }

    /// <summary>Body of the reply given; empty before one.</summary>
    public byte[] ResponseBody { get; private set; } = [];

    /// <summary>Body of the reply given, as UTF-8 text.</summary>
    public string ResponseText => Encoding.UTF8.GetString(ResponseBody);

    /// <summary>
    /// Keeps the request open after its handler returns, for a handler that answers from a later frame.
    /// The server still closes it when its time-out runs out.
    /// </summary>
    public void Defer() => deferred = true;

    internal bool IsDeferred => deferred;

    /// <summary>Status 200, no body.</summary>
    public void SendResponse() => SendResponse([], 200);

    public void SendResponse(byte[] bytes, int code)
    {
        if (IsAnswered)
        {
            Log.Error("Web reply already sent for " + path);
            return;
        }

        IsAnswered = true;
        ResponseStatus = code;
        ResponseBody = bytes ?? [];
        pending?.TryAnswer(new WebReply(code, ResponseBody));
    }

    public void SendResponse(string text) => SendResponse(Encoding.UTF8.GetBytes(text ?? ""), 200);

    public void SendResponse(ulong number) => SendResponse(number.ToString(CultureInfo.InvariantCulture));

    public void SendResponse(int number) => SendResponse(number.ToString(CultureInfo.InvariantCulture));

    /// <summary>The body "True" or "False".</summary>
    public void SendResponse(bool value) => SendResponse(value ? TrueBody : FalseBody, 200);

    /// <summary>The record as JSON.</summary>
    public void SendResponse<T>(T record)
        where T : class => SendResponse(WebTool.ToJsonUtf8(record), 200);

    /// <summary>Status 400 with a plain text body.</summary>
    public void SendError(string text) => SendResponse(Encoding.UTF8.GetBytes(text ?? ""), 400);

    /// <summary>Closes the request with no body of its own.</summary>
    public void Close() => SendResponse([], 200);
}
