/*
 * Builds requests with the WebRequest factory methods and inspects the HttpRequestMessage each one
 * holds; nothing is sent, so the host "h" need not exist. Together the cases fix when a body, an
 * Authorization header and a content type are present, and which time-out a request starts with.
 * Each request is disposed when its test ends.
 */
using Sinkhole.TestSupport;
using Sinkhole.Networking.Web;

namespace Sinkhole.Game.Tests.Web;

/// <summary>What the request builders put on the wire.</summary>
public sealed class WebRequestTests
{
    // These await without stepping a runtime: no runtime left on the worker may catch the continuations.
    public WebRequestTests() => Frames.EndRuntime();

    [Fact]
    public async Task A_get_never_carries_a_body_and_a_post_carries_json()
    {
        using WebRequest get = WebRequest.Create("http://h/keep", WebRequest.METHOD_GET, "{\"a\":1}", "7");
        using WebRequest post = WebRequest.Create("http://h/join", WebRequest.METHOD_POST, "5", null);
        using WebRequest emptyPost = WebRequest.Create("http://h/cancel", WebRequest.METHOD_POST, "", "7");

        // The JSON passed to the GET above is dropped without an error.
        Assert.Null(get.message.Content);
        Assert.Equal("7", Assert.Single(get.message.Headers.GetValues("Authorization")));
        Assert.Equal("application/json", post.message.Content!.Headers.ContentType!.MediaType);
        Assert.Equal("5", await post.message.Content.ReadAsStringAsync());
        // A null token leaves the header out altogether and does not send it empty.
        Assert.False(post.message.Headers.Contains("Authorization"));
        // A POST with an empty string has no content object at all, and so no content type either.
        Assert.Null(emptyPost.message.Content);
        Assert.Equal(WebRequest.timeout, get.Timeout);
    }

    [Fact]
    public void The_upload_form_has_a_path_field_then_a_png_file()
    {
        using WebRequest upload = WebRequest.CreateImageUploadForm("http://h/up", "shots/a.png", [1, 2, 3], "k");

        var form = Assert.IsType<MultipartFormDataContent>(upload.message.Content);
        // The order counts as well: the path field has to precede the file.
        HttpContent[] parts = [.. form];
        Assert.Equal(2, parts.Length);
        Assert.Equal("path", parts[0].Headers.ContentDisposition!.Name);
        // Read as a raw header value because "text" has no subtype, so the typed ContentType
        // property cannot represent it.
        Assert.Equal("text", Assert.Single(parts[0].Headers.GetValues("Content-Type")));
        Assert.Equal("data", parts[1].Headers.ContentDisposition!.Name);
        Assert.Equal("file.png", parts[1].Headers.ContentDisposition!.FileName);
        Assert.Equal("image/png", parts[1].Headers.ContentType!.MediaType);
        // Uploads start with a time-out setting of their own, apart from the one that Create uses.
        Assert.Equal(WebRequest.upload_timeout, upload.Timeout);
    }

    [Fact]
    public void A_raw_request_uses_its_content_type()
    {
        using WebRequest raw = WebRequest.CreateRaw("http://h/x", WebRequest.METHOD_PATCH, "text/plain", [65], null);
        using WebRequest rawGet = WebRequest.CreateRaw("http://h/x", WebRequest.METHOD_GET, "text/plain", [65], null);

        Assert.Equal("text/plain", raw.message.Content!.Headers.ContentType!.MediaType);
        Assert.Equal("PATCH", raw.message.Method.Method);
        // The rule that a GET has no body holds for raw requests too, even with bytes and a type
        // given.
        Assert.Null(rawGet.message.Content);
    }
}
