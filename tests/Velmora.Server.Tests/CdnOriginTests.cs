/*
 * Sends signed, altered and malformed addresses to a running server and checks status, headers and
 * body. An address is made of a stamp, a digest, a folder and a file; TestServer.SignedPath builds
 * a good one, and CdnSignature.Sign gives the digest alone for tests that swap it or place it by
 * hand. The refusals are kept apart: 400 for a wrong form, 403 for a digest that does not match,
 * 404 for a good address without a file to serve. The tests share one server and content folder
 * through the class fixture, so files added by one test remain for the others.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Velmora.Server.Tests;

public class CdnOriginTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const string T = TestServer.FixedStamp;
    private TestServer Server => fixture.Server;

    [Theory]
    [InlineData("/orvikan/", "new_1008.mp3", "audio/mpeg")]
    [InlineData("/orvikan/", "velmora-config-1.0.0.json", "application/json")]
    [InlineData("/orvikan/", "notes.txt", "text/plain")]
    [InlineData("/orvikan/", "cover.png", "image/png")]
    [InlineData("/orvikan/", "data.bin", "application/octet-stream")]
    [InlineData("/mp3/reviewList/", "new_1008.mp3", "audio/mpeg")]
    public async Task Signed_address_serves_the_file_with_its_content_type(string folder, string file, string type)
    {
        using var response = await Server.Http.GetAsync(TestServer.SignedPath(T, folder, file));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        // The folder is appended as text because it starts with a slash; as an argument of its
        // own, Path.Combine would take it as rooted and drop the content folder.
        var expected = await File.ReadAllBytesAsync(Path.Combine(Server.Content + folder, file));
        Assert.Equal(expected, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The query is added after signing, so the digest does not cover it. Even an empty query or
    /// one with encoded dots must leave the answer unchanged.
    /// </summary>
    [Theory]
    [InlineData("?1766451600")]
    [InlineData("?")]
    [InlineData("?t=1&x=%2e%2e")]
    public async Task Query_string_is_not_part_of_the_signature(string query)
    {
        using var response = await Server.Http.GetAsync(TestServer.SignedPath(T, "/orvikan/", "new_1008.mp3") + query);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(TestServer.Song, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Each case keeps the address well formed, with 32 hex digits and a 12-digit stamp, so the
    /// answer is 403 from the signature check and not 400 from the form check.
    /// </summary>
    [Theory]
    [InlineData("flipped digit")]
    [InlineData("wrong key")]
    [InlineData("signed for another file")]
    [InlineData("signed for another folder")]
    [InlineData("stamp changed")]
    [InlineData("zero digest")]
    [InlineData("key in the query")]
    public async Task Tampered_address_is_forbidden(string tampering)
    {
        var good = TestServer.SignedPath(T, "/orvikan/", "new_1008.mp3");
        var digest = CdnSignature.Sign(TestServer.Key, T, "/orvikan/", "new_1008.mp3");
        // The digests for another file or folder are real ones made with the right key, which
        // shows that both names are part of what is signed. The last case gives the key in the
        // query, where it must have no effect.
        var path = tampering switch
        {
            "flipped digit" => good.Replace(digest, (digest[0] == 'a' ? 'b' : 'a') + digest[1..]),
            "wrong key" => TestServer.SignedPath(T, "/orvikan/", "new_1008.mp3", key: "t3StK3y8"),
            "signed for another file" => good.Replace(digest,
                CdnSignature.Sign(TestServer.Key, T, "/orvikan/", "velmora-config-1.0.0.json")),
            "signed for another folder" => good.Replace(digest,
                CdnSignature.Sign(TestServer.Key, T, "/mp3/reviewList/", "new_1008.mp3")),
            "stamp changed" => good.Replace(T, "209912312358"),
            "zero digest" => good.Replace(digest, new string('0', 32)),
            "key in the query" => good.Replace(digest, new string('0', 32)) + "?key=" + TestServer.Key,
            _ => throw new ArgumentOutOfRangeException(nameof(tampering)),
        };
        // Replace returns the text unchanged when it finds nothing; without this check such a case
        // would send the good address.
        Assert.NotEqual(good, path);
        using var response = await Server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
    }

    /// <summary>
    /// The signature is right in each case, so 404 comes from the lookup. The second and last rows
    /// name folders, which are not served or listed.
    /// </summary>
    [Theory]
    [InlineData("/orvikan/", "new_9999.mp3")]
    [InlineData("/orvikan/", "sub")] // a folder, not a file
    [InlineData("/nowhere/", "new_1008.mp3")]
    [InlineData("/", "orvikan")]
    public async Task Missing_file_at_a_good_address_is_not_found(string folder, string file)
    {
        using var response = await Server.Http.GetAsync(TestServer.SignedPath(T, folder, file));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// These fail on form alone: too few parts, a digest that is not 32 lower-case hex digits, a
    /// stamp that is not 12 digits, or an empty file name.
    /// </summary>
    [Theory]
    [InlineData("/")]
    [InlineData("/favicon.ico")]
    [InlineData("/209912312359")]
    [InlineData("/209912312359/af794e1e1d13f9d46d11bbb63b7d5f05")]
    [InlineData("/209912312359/af794e1e1d13f9d46d11bbb63b7d5f0/orvikan/new_1008.mp3")] // 31 digits
    [InlineData("/209912312359/AF794E1E1D13F9D46D11BBB63B7D5F05/orvikan/new_1008.mp3")] // upper case
    [InlineData("/209912312359/zf794e1e1d13f9d46d11bbb63b7d5f05/orvikan/new_1008.mp3")]
    [InlineData("/20991231235/af794e1e1d13f9d46d11bbb63b7d5f05/orvikan/new_1008.mp3")] // 11-digit stamp
    [InlineData("/209912312359/af794e1e1d13f9d46d11bbb63b7d5f05/orvikan/new_1008.mp3/")] // no file name
    public async Task Malformed_address_is_a_bad_request(string path)
    {
        using var response = await Server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task Correctly_signed_stamp_that_is_not_a_date_is_a_bad_request()
    {
        // Twelve digits and a right digest, but the month would be 13, so the stamp must also be
        // read as a date and not only counted.
        using var response = await Server.Http.GetAsync(TestServer.SignedPath("202613010000", "/orvikan/", "new_1008.mp3"));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>
    /// Each target carries the digest of its own literal folder and file, so a server that
    /// joined them naively to the content folder would accept the signature and leak the file
    /// beside the content folder.
    /// </summary>
    [Theory]
    [InlineData("/orvikan/../../", "secret.txt", 400)]
    [InlineData("/orvikan/%2e%2e/%2e%2e/", "secret.txt", 400)]
    [InlineData("/orvikan/%2E%2E/%2E%2E/", "secret.txt", 400)]
    [InlineData("/orvikan/%252e%252e/%252e%252e/", "secret.txt", 400)]
    [InlineData("/orvikan/%c0%ae%c0%ae/%c0%ae%c0%ae/", "secret.txt", 400)]
    [InlineData("/orvikan/", "..%2f..%2fsecret.txt", 400)]
    [InlineData("/orvikan/", "..%2F..%2Fsecret.txt", 400)]
    [InlineData("/orvikan%2f..%2f..%2f", "secret.txt", 400)]
    [InlineData("/orvikan/", "..\\..\\secret.txt", 400)]
    [InlineData("/orvikan/", "%5c..%5c..%5csecret.txt", 400)]
    [InlineData("/orvikan//", "new_1008.mp3", 400)]
    [InlineData("//orvikan/", "new_1008.mp3", 400)]
    [InlineData("/orvikan/./", "new_1008.mp3", 400)]
    [InlineData("/orvikan/", "new_1008.mp3%00.txt", 400)]
    [InlineData("/orvikan/", "new_1008.mp3\0", 400)]
    [InlineData("/C:/", "secret.txt", 400)]
    [InlineData("/orvikan/", ".hidden", 400)]
    [InlineData("/orvikan/", "..", 400)]
    public async Task Traversal_attempts_never_leave_the_content_folder(string folder, string file, int status)
    {
        // Signed over the very text that is sent, encoded or not, so a refusal cannot come from a
        // wrong digest. The expected 400 shows that the form of the path is checked as well.
        var path = "/" + T + "/" + CdnSignature.Sign(TestServer.Key, T, folder, file) + folder + file;
        // Sent raw because HttpClient's Uri would resolve dot segments and turn backslashes into
        // slashes, and the server would never see these paths.
        var (got, response) = await Server.SendRawAsync(path);
        Assert.Equal(status, got);
        // The status alone would not show whether the body carried the file's content.
        Assert.DoesNotContain(TestServer.Secret, response);
    }

    [Fact]
    public async Task Absolute_paths_never_leave_the_content_folder()
    {
        // The file does exist, so a 404 below means it was not looked for at its absolute path.
        var secret = Path.Combine(Server.Folder, "secret.txt");
        var folder = Path.GetDirectoryName(secret)! + "/";
        // "/<stamp>/<digest>//tmp/…/secret.txt": an empty segment
        var doubled = "/" + T + "/" + CdnSignature.Sign(TestServer.Key, T, "/" + folder, "secret.txt") + "/" + folder + "secret.txt";
        // "/<stamp>/<digest>/tmp/…/secret.txt": looked up inside the content folder, where it is not
        var inside = TestServer.SignedPath(T, folder, "secret.txt");
        // absolute-form request target
        var absolute = Server.Host.BaseAddress.GetLeftPart(UriPartial.Authority)
                       + TestServer.SignedPath(T, "/orvikan/../../", "secret.txt");

        Assert.Equal(400, (await Server.SendRawAsync(doubled)).Status);
        // This address is well formed and rightly signed, so it passes both checks and fails only
        // at the lookup.
        Assert.Equal(404, (await Server.SendRawAsync(inside)).Status);
        var (status, response) = await Server.SendRawAsync(absolute);
        Assert.Equal(400, status);
        Assert.DoesNotContain(TestServer.Secret, response);
    }

    /// <summary>
    /// Covers a link that is the file itself and a link that is a folder on the way to it. Both
    /// addresses are rightly signed, so only the lookup can refuse them, and it answers as if
    /// nothing were there.
    /// </summary>
    [Fact]
    public async Task Symbolic_links_out_of_the_content_folder_are_not_followed()
    {
        var secret = Path.Combine(Server.Folder, "secret.txt");
        // Creating a link throws if the path exists, so this test can run only once for a content
        // folder.
        File.CreateSymbolicLink(Path.Combine(Server.Content, "orvikan", "link.mp3"), secret);
        Directory.CreateSymbolicLink(Path.Combine(Server.Content, "orvikan", "outside"), Server.Folder);

        using var file = await Server.Http.GetAsync(TestServer.SignedPath(T, "/orvikan/", "link.mp3"));
        using var folder = await Server.Http.GetAsync(TestServer.SignedPath(T, "/orvikan/outside/", "secret.txt"));

        Assert.Equal(HttpStatusCode.NotFound, file.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, folder.StatusCode);
    }

    /// <summary>
    /// The song has 40000 bytes, numbered 0 to 39999. An open end runs to the last byte, a suffix
    /// of 10 starts at 39990, and an end past the file is cut: 39000-99999 gives 1000 bytes.
    /// </summary>
    [Theory]
    [InlineData("bytes=100-199", 100, 100)]
    [InlineData("bytes=0-0", 0, 1)]
    [InlineData("bytes=39990-", 39990, 10)]
    [InlineData("bytes=-10", 39990, 10)]
    [InlineData("bytes=39000-99999", 39000, 1000)]
    public async Task Range_request_gets_the_bytes_asked_for(string range, int from, int length)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, TestServer.SignedPath(T, "/orvikan/", "new_1008.mp3"));
        request.Headers.Range = RangeHeaderValue.Parse(range);
        using var response = await Server.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        // The end in Content-Range is inclusive, hence the -1: 100 bytes from 100 are 100-199.
        Assert.Equal($"bytes {from}-{from + length - 1}/40000", response.Content.Headers.ContentRange?.ToString());
        Assert.Equal(TestServer.Song.AsSpan(from, length).ToArray(), await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Range_beyond_the_end_is_not_satisfiable()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, TestServer.SignedPath(T, "/orvikan/", "new_1008.mp3"));
        // 40000 is one past the last byte, the smallest start that cannot be met.
        request.Headers.Range = RangeHeaderValue.Parse("bytes=40000-");
        using var response = await Server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        Assert.Equal("bytes */40000", response.Content.Headers.ContentRange?.ToString());
    }

    [Fact]
    public async Task Head_and_conditional_get_answer_without_the_body()
    {
        var path = TestServer.SignedPath(T, "/orvikan/", "new_1008.mp3");
        using var head = await Server.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // HEAD reports the length of the full file although no body follows.
        Assert.Equal(40000, head.Content.Headers.ContentLength);
        Assert.Equal("bytes", string.Join(",", head.Headers.AcceptRanges));
        Assert.NotNull(head.Headers.ETag);

        using var again = new HttpRequestMessage(HttpMethod.Get, path);
        // Sends back the tag from the HEAD answer, so GET and HEAD must give the same tag for an
        // unchanged file, or the answer would be 200 with the full song.
        again.Headers.IfNoneMatch.Add(head.Headers.ETag);
        using var notModified = await Server.Http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
        Assert.Empty(await notModified.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The Allow header must name the methods of the route that was hit: file addresses take GET
    /// and HEAD, the two service routes only POST.
    /// </summary>
    [Theory]
    [InlineData("PUT", "/209912312359/af794e1e1d13f9d46d11bbb63b7d5f05/orvikan/new_1008.mp3", "GET, HEAD")]
    [InlineData("DELETE", "/209912312359/af794e1e1d13f9d46d11bbb63b7d5f05/orvikan/new_1008.mp3", "GET, HEAD")]
    [InlineData("GET", "/login", "POST")]
    [InlineData("GET", "/events", "POST")]
    public async Task Other_methods_are_not_allowed(string method, string path, string allow)
    {
        using var response = await Server.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Equal(allow, string.Join(", ", response.Content.Headers.Allow));
    }

    [Fact]
    public async Task Unsigned_song_addresses_are_refused_unless_configured()
    {
        // The address has neither stamp nor digest, so by default it is refused for its form and
        // not looked up, hence 400 and not 404.
        using var response = await Server.Http.GetAsync("/velmora_new_1008.mp3");
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>
    /// Makes one request for each outcome (served, wrong digest, wrong form, missing file, path
    /// with dots), since each may be logged by a different branch.
    /// </summary>
    [Fact]
    public async Task Log_lines_never_hold_the_key_or_a_digest()
    {
        var digest = CdnSignature.Sign(TestServer.Key, T, "/orvikan/", "new_1008.mp3");
        var good = TestServer.SignedPath(T, "/orvikan/", "new_1008.mp3");
        (await Server.Http.GetAsync(good)).Dispose();
        (await Server.Http.GetAsync(good.Replace(digest, new string('1', 32)))).Dispose();
        (await Server.Http.GetAsync(good + "/")).Dispose();
        (await Server.Http.GetAsync(TestServer.SignedPath(T, "/orvikan/", "missing.mp3"))).Dispose();
        // Sent raw so that the dots reach the server; the path still carries the good digest,
        // which must stay out of the log on a refusal too.
        await Server.SendRawAsync(good.Replace("/orvikan/", "/orvikan/../"));

        // Works on a copy, because the server may still add lines while the checks run.
        var lines = Server.Logs.Lines.ToArray();
        // Shows that requests are logged with their path; with an empty log the checks below would
        // pass without proving anything.
        Assert.Contains(lines, l => l.Contains("/orvikan/new_1008.mp3"));
        Assert.DoesNotContain(lines, l => l.Contains(TestServer.Key));
        Assert.DoesNotContain(lines, l => l.Contains(digest));
        // A digest that was refused must be left out as well, not only those that match.
        Assert.DoesNotContain(lines, l => l.Contains(new string('1', 32)));
        Assert.DoesNotContain(lines, l => l.Contains(CdnSignature.Sign(TestServer.Key, T, "/orvikan/", "missing.mp3")));
    }
}
