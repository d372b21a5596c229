/*
 * Serves a small folder tree through a real AssetServer and checks which paths it answers, its
 * HTTP details, and how it starts and stops. The constructor writes the files and links before it
 * starts the server, and Dispose stops the server before it deletes them. Most requests go through
 * HttpClient, but the path cases use RawStatusAsync, which writes the request to a socket itself.
 * Each test case has its own folder and server.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Glimmerwick.Server.Tests;

/// <summary>The asset server over a small content folder with a secret file beside it and links pointing in and out.</summary>
public sealed class StaticContentTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gw-server-" + Guid.NewGuid().ToString("N"));
    private readonly AssetServer _server;
    private readonly HttpClient _http = new();
    /// <summary>
    /// Large enough for ranges well inside it, and filled with random bytes so that a slice from
    /// the wrong offset would not match. The fixed seed gives the same bytes on each run.
    /// </summary>
    private readonly byte[] _bundle = new byte[100_000];

    public StaticContentTests()
    {
        var package = Path.Combine(_dir, "content", "asset_bundles", "android", "gw_harbors");
        Directory.CreateDirectory(package);
        new Random(7).NextBytes(_bundle);
        File.WriteAllBytes(Path.Combine(package, "gw_harbors"), _bundle);
        File.WriteAllText(Path.Combine(package, "AssetBundles"), "manifest");
        File.WriteAllText(Path.Combine(_dir, "content", "remote-config.json"), "{\"HintsGift\": 3}");
        File.WriteAllText(Path.Combine(_dir, "content", ".hidden"), "hidden");
        File.WriteAllText(Path.Combine(_dir, "secret.txt"), "secret");
        // Creating links needs a special right or developer mode on Windows; without it the
        // constructor throws and the tests here fail.
        File.CreateSymbolicLink(Path.Combine(_dir, "content", "out-link"), Path.Combine(_dir, "secret.txt"));
        // Points at the parent of the content folder, so out-dir/secret.txt names a real file and
        // its 404 comes from the link leading outside.
        Directory.CreateSymbolicLink(Path.Combine(_dir, "content", "out-dir"), _dir);
        // This link's target is inside the content folder, so it must be served: where a link
        // leads decides, not the fact that it is one.
        File.CreateSymbolicLink(Path.Combine(_dir, "content", "in-link"), Path.Combine(package, "AssetBundles"));
        // No port is given, so the server chooses one and the tests take it from BaseUrl.
        _server = AssetServer.Start(Path.Combine(_dir, "content"));
    }

    public void Dispose()
    {
        _server.Dispose();
        _http.Dispose();
        // The recursive delete removes the directory link itself and does not follow it back into
        // _dir.
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Refused paths get the same 404 as missing files. From gw_harbors, four steps up pass
    /// android, asset_bundles and content and reach _dir, where secret.txt does exist, so those
    /// cases would be served if the path were followed.
    /// </summary>
    [Theory]
    [InlineData("asset_bundles/android/gw_harbors/AssetBundles", HttpStatusCode.OK)]
    [InlineData("remote-config.json", HttpStatusCode.OK)]
    [InlineData("in-link", HttpStatusCode.OK)]
    [InlineData("asset_bundles/android/gw_harbors/missing", HttpStatusCode.NotFound)]
    [InlineData("asset_bundles/android/gw_harbors/", HttpStatusCode.NotFound)]
    [InlineData("asset_bundles/android/gw_harbors/..%2F..%2F..%2F..%2Fsecret.txt", HttpStatusCode.NotFound)]
    [InlineData("asset_bundles/%2E%2E/%2E%2E/%2E%2E/secret.txt", HttpStatusCode.NotFound)]
    [InlineData("asset_bundles/android/gw_harbors/../../../../secret.txt", HttpStatusCode.NotFound)]
    [InlineData("..%5Csecret.txt", HttpStatusCode.NotFound)]
    [InlineData("%2Fetc%2Fpasswd", HttpStatusCode.NotFound)]
    [InlineData("/etc/passwd", HttpStatusCode.NotFound)]
    [InlineData("out-link", HttpStatusCode.NotFound)]
    [InlineData("out-dir/secret.txt", HttpStatusCode.NotFound)]
    [InlineData(".hidden", HttpStatusCode.NotFound)]
    public async Task Only_files_inside_the_content_folder_are_served(string path, HttpStatusCode expected)
    {
        // Raw request line, so neither the client nor a URI class tidies the path before the server sees it.
        var status = await RawStatusAsync("/" + path);
        Assert.True(status == (int)expected, $"{path}: {status}");
    }

    [Fact]
    public async Task A_file_comes_with_its_length_validators_and_answers_ranges_conditions_and_head()
    {
        var url = _server.BaseUrl + "asset_bundles/android/gw_harbors/gw_harbors";
        using var full = await _http.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, full.StatusCode);
        Assert.Equal(_bundle.Length, full.Content.Headers.ContentLength);
        Assert.Equal(_bundle, await full.Content.ReadAsByteArrayAsync());
        // Kept for the conditional request further down, which sends it back.
        var etag = full.Headers.ETag;
        Assert.NotNull(etag);
        Assert.NotNull(full.Content.Headers.LastModified);

        // Each request gets a message of its own, because HttpClient refuses to send the same one
        // twice.
        using var rangeRequest = new HttpRequestMessage(HttpMethod.Get, url);
        rangeRequest.Headers.Range = new RangeHeaderValue(1000, 1999);
        using var range = await _http.SendAsync(rangeRequest);
        Assert.Equal(HttpStatusCode.PartialContent, range.StatusCode);
        Assert.Equal("bytes 1000-1999/100000", range.Content.Headers.ContentRange?.ToString());
        // Both ends of a range are included, so 1000 to 1999 is 1000 bytes.
        Assert.Equal(_bundle.AsSpan(1000, 1000).ToArray(), await range.Content.ReadAsByteArrayAsync());

        using var tailRequest = new HttpRequestMessage(HttpMethod.Get, url);
        tailRequest.Headers.Range = new RangeHeaderValue(99_990, null);
        using var tail = await _http.SendAsync(tailRequest);
        Assert.Equal(HttpStatusCode.PartialContent, tail.StatusCode);
        // An open range runs to the last byte, 99,999, so from 99,990 there are 10 left.
        Assert.Equal(10, (await tail.Content.ReadAsByteArrayAsync()).Length);

        using var beyondRequest = new HttpRequestMessage(HttpMethod.Get, url);
        beyondRequest.Headers.Range = new RangeHeaderValue(200_000, null);
        using var beyond = await _http.SendAsync(beyondRequest);
        // A range that starts past the end is an error, and is not answered with the full file or
        // an empty body.
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, beyond.StatusCode);

        using var conditional = new HttpRequestMessage(HttpMethod.Get, url);
        conditional.Headers.IfNoneMatch.Add(etag!);
        using var notModified = await _http.SendAsync(conditional);
        // A matching ETag means the client's copy is current, so the answer is 304 instead of the
        // file.
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);

        using var head = await _http.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(_bundle.Length, head.Content.Headers.ContentLength);
        // HEAD announces the full length but sends no body.
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task The_server_listens_on_loopback_only_and_stops_on_dispose()
    {
        var uri = new Uri(_server.BaseUrl);
        Assert.Equal("127.0.0.1", uri.Host);
        var other = AssetServer.Start(Path.Combine(_dir, "content"));
        var otherUri = new Uri(other.BaseUrl);
        // Two servers over the same folder can run side by side, since each has its own port.
        Assert.NotEqual(uri.Port, otherUri.Port);
        // Shows that the second server did answer, so the failure after Dispose means that it
        // stopped.
        Assert.Equal(HttpStatusCode.OK, (await _http.GetAsync(other.BaseUrl + "remote-config.json")).StatusCode);
        other.Dispose();
        // HttpClient may still hold an open connection from the request above, so Dispose has to
        // end existing connections as well as the listening.
        await Assert.ThrowsAsync<HttpRequestException>(() => _http.GetAsync(other.BaseUrl + "remote-config.json"));
    }

    [Fact]
    public void A_missing_content_folder_is_refused_at_start()
    {
        var e = Assert.Throws<DirectoryNotFoundException>(() => AssetServer.Start(Path.Combine(_dir, "nowhere")));
        // The message must name the folder, so that whoever starts the server can see which path
        // was wrong.
        Assert.Contains("nowhere", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Sends the target exactly as given and reads no further than the status line: "HTTP/1.1 404
    /// Not Found" gives 404. If the server closes without an answer, or the line has no number in
    /// second place, the result is -1, which equals no expected status.
    /// </summary>
    private async Task<int> RawStatusAsync(string target)
    {
        var uri = new Uri(_server.BaseUrl);
        using var client = new TcpClient();
        await client.ConnectAsync(uri.Host, uri.Port);
        var stream = client.GetStream();
        // The blank line at the end completes the request; without it the server would go on
        // waiting for headers.
        var request = Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: {uri.Host}:{uri.Port}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request);
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var statusLine = await reader.ReadLineAsync() ?? "";
        var parts = statusLine.Split(' ');
        return parts.Length > 1 && int.TryParse(parts[1], out var code) ? code : -1;
    }
}
