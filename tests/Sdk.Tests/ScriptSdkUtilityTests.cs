/*
 * Exercises the script helpers: URL encoding and hashing, request signing, cached downloads,
 * uploads and small delegate entities. Network tests talk to a LoopbackHttpServer over real HTTP,
 * and uploads go through DravikInstance after its storage is prepared. Answers to such work arrive
 * through callbacks, so a test sets a local variable in the callback and steps frames with
 * StepUntilAnswered until it changes. Files are saved below Application.persistentDataPath, which
 * each SdkFixture points at a new directory, so a cached file cannot leak from one test into the
 * next.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Engine;
using Engine.Networking;
using Zemta;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Init;
using ZemtaSDKHelper;

namespace Sdk.Tests;

public class ScriptSdkUtilityTests
{
    /// <summary>Steps frames while real requests run; false when the condition never held within the bound.</summary>
    static bool StepUntilAnswered(SdkFixture f, Func<bool> done, int seconds = 20)
    {
        // The bound is real time rather than a frame count, because the requests run at their own
        // pace while the fixture's clock is stepped. The short sleep in the loop gives other
        // threads room to finish.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < deadline)
        {
            f.Step();
            Thread.Sleep(1);
        }
        // Asked once more after the loop, so an answer that arrived in the last step before the
        // deadline still counts.
        return done();
    }

    static byte[] Gzip(byte[] data)
    {
        using var ms = new MemoryStream();
        // The compressor must be disposed before ToArray, since that is when it writes its last
        // block and trailer; passing true leaves the memory stream open for reading afterwards.
        using (var gz = new GZipStream(ms, CompressionLevel.Fastest, true)) gz.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// Builds the record format that DownloadRecordFile accepts: four leading bytes, then a zlib
    /// stream. The values 1 to 4 are arbitrary, and the decoded content must come back without
    /// them.
    /// </summary>
    static byte[] Record(byte[] data)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 1, 2, 3, 4 });
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, true)) z.Write(data);
        return ms.ToArray();
    }

    [Theory]
    [InlineData("AZaz09-._~", "AZaz09-._~")]
    [InlineData("x y", "x%20y")]
    [InlineData("é", "%C3%A9")]
    [InlineData("a+b/c=d&", "a%2Bb%2Fc%3Dd%26")]
    [InlineData("", "")]
    public void UrlEncode_keeps_the_unreserved_set_and_percent_encodes_utf8_bytes(string text, string expected) =>
        Assert.Equal(expected, UrlHelper.UrlEncode(text));

    [Fact]
    public void GetMd5Hash_gives_32_lower_case_digits_and_none_for_none()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", UrlHelper.GetMd5Hash("abc"));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", UrlHelper.GetMd5Hash(""));
        Assert.Null(UrlHelper.GetMd5Hash(null));
    }

    [Fact]
    public void The_signing_string_is_sorted_encoded_and_culture_independent()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting would write 1.5 as "1,5", so the expected "c=1.5" shows that the
            // signing string ignores the current culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var (sign, fields) = Helper.Sign(new Dictionary<string, object?> { ["b"] = 2, ["a"] = "x y", ["c"] = 1.5, ["d"] = true });
            Assert.Equal("a=x%20y&b=2&c=1.5&d=True", sign);
            Assert.Equal(new[] { "a", "b", "c", "d" }, fields.Keys);
            Assert.Equal("", Helper.Sign(new Dictionary<string, object?>()).SignString);
            // The key "sign" is refused in the input, as the request adds a field of that name
            // itself.
            Assert.Throws<ArgumentException>(() => Helper.Sign(new Dictionary<string, object?> { ["sign"] = "x" }));
        }
        finally
        {
            // The culture belongs to the thread, which later tests may reuse, so it is put back
            // even when an assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void RequestSignUrl_posts_the_fields_and_sign_and_answers_the_text_or_false()
    {
        using var f = new SdkFixture(uiRoot: false);
        using var server = new LoopbackHttpServer();
        server.Serve("/sign", "ok-body");
        (bool, string?)? got = null;
        Helper.RequestSignUrl(server.Url("/sign"), new Dictionary<string, object?> { ["b"] = 2, ["a"] = "x y" }, (ok, text) => got = (ok, text));
        Assert.True(StepUntilAnswered(f, () => got != null));
        Assert.Equal((true, "ok-body"), got);
        var post = server.Requests.Single();
        Assert.Equal("POST", post.Method);
        // The same value is encoded in two ways: the form body writes the space in "x y" as "+",
        // while the hash is taken over the signing string, where it is "%20". Hashing the body
        // text would give a different sign.
        Assert.Equal("a=x+y&b=2&sign=" + UrlHelper.GetMd5Hash("a=x%20y&b=2"), post.Body);
        Assert.Contains("param: a=x%20y&b=2", f.log.Texts());
        Assert.Contains("Received: ok-body", f.log.Texts());

        // Reset before the second request, otherwise the wait would end at once on the first
        // answer. This request also passes null for the fields, and status 500 must give false
        // with no text, not the body "nope".
        got = null;
        server.Serve("/fail", "nope", 500);
        Helper.RequestSignUrl(server.Url("/fail"), null, (ok, text) => got = (ok, text));
        Assert.True(StepUntilAnswered(f, () => got != null));
        Assert.Equal((false, null), got);
        Assert.Contains(f.log.Errors, l => l.StartsWith("Send Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Downloads_are_decoded_and_cached_and_a_cached_path_makes_no_request()
    {
        using var f = new SdkFixture(uiRoot: false);
        using var server = new LoopbackHttpServer();
        var content = Encoding.UTF8.GetBytes("城市 city data");
        server.Serve("/plain.gz", Gzip(content));
        server.Serve("/rec.bin", Record(content));
        // The test does not create "dl/sub", so a download can be cached there only if the helper
        // makes the missing directories.
        string dir = Path.Combine(Application.persistentDataPath, "dl", "sub");
        foreach (var (path, record) in new[] { ("/plain.gz", false), ("/rec.bin", true) })
        {
            byte[]? got = null;
            string save = Path.Combine(dir, path.TrimStart('/'));
            // Both helpers have the same signature, so one loop body covers the gzip and the
            // record format.
            Action<string, string, Action<byte[]>?, Action?> download = record ? Helper.DownloadRecordFile : Helper.DownloadFile;
            download(server.Url(path), save, b => got = b, () => Assert.Fail("failed"));
            Assert.True(StepUntilAnswered(f, () => got != null));
            Assert.Equal(content, got);
            int before = server.Requests.Count;
            got = null;
            download(server.Url(path), save, b => got = b, () => Assert.Fail("failed"));
            // No frame is stepped between the call and this check: a cached path answers before
            // the method returns. The unchanged request count then shows that the server was not
            // asked.
            Assert.Equal(content, got);
            Assert.Equal(before, server.Requests.Count);
        }
    }

    [Theory]
    [InlineData(false, new byte[] { 1, 2, 3 })]
    [InlineData(true, new byte[] { 1, 2, 3, 4 })]
    [InlineData(true, new byte[] { 1, 2, 3, 4, 9, 9, 9 })]
    public void An_undecodable_body_answers_onFailure_and_is_not_cached(bool record, byte[] body)
    {
        // The three rows are a body that is not gzip, a record with its four leading bytes and
        // nothing after them, and a record whose remaining bytes 9, 9, 9 are no zlib stream.
        using var f = new SdkFixture(uiRoot: false);
        using var server = new LoopbackHttpServer();
        server.Serve("/bad", body);
        string save = Path.Combine(Application.persistentDataPath, "bad.bin");
        bool failed = false;
        if (record) Helper.DownloadRecordFile(server.Url("/bad"), save, _ => Assert.Fail("decoded"), () => failed = true);
        else Helper.DownloadFile(server.Url("/bad"), save, _ => Assert.Fail("decoded"), () => failed = true);
        Assert.True(StepUntilAnswered(f, () => failed));
        Assert.False(File.Exists(save));
        // The wildcard also catches names that extend "bad.bin", so a partly written neighbour
        // left beside the target would fail the test.
        Assert.Empty(Directory.GetFiles(Application.persistentDataPath, "bad.bin*"));
    }

    [Fact]
    public void A_cached_four_byte_record_file_answers_onFailure_at_once()
    {
        using var f = new SdkFixture(uiRoot: false);
        string save = Path.Combine(Application.persistentDataPath, "four.bin");
        File.WriteAllBytes(save, new byte[] { 1, 2, 3, 4 });
        bool failed = false;
        // Nothing is stepped before the check, so the failure must come from reading the four-byte
        // file during the call itself; the address is not meant to be contacted.
        Helper.DownloadRecordFile("http://127.0.0.1:1/never", save, _ => Assert.Fail("decoded"), () => failed = true);
        Assert.True(failed);
    }

    [Fact]
    public void A_failed_request_answers_onFailure_and_writes_nothing()
    {
        using var f = new SdkFixture(uiRoot: false);
        using var server = new LoopbackHttpServer();
        string save = Path.Combine(Application.persistentDataPath, "missing.gz");
        bool failed = false;
        // No Serve call registers "/missing", so the request itself fails and there is no body to
        // decode.
        Helper.DownloadFile(server.Url("/missing"), save, _ => Assert.Fail("decoded"), () => failed = true);
        Assert.True(StepUntilAnswered(f, () => failed));
        Assert.False(File.Exists(save));
    }

    [Fact]
    public void An_upload_keeps_a_gzip_copy_and_answers_the_address_on_the_main_thread()
    {
        using var f = new SdkFixture(uiRoot: false);
        // Storage has to be prepared before UploadFile; the upload failure test shows that calling
        // it earlier throws InvalidOperationException.
        DravikInstance.Get().PrepareStorage(null);
        string save = Path.Combine(Application.persistentDataPath, "up", "report.gz");
        string? address = null;
        bool mainThread = false;
        Helper.UploadFile(Encoding.UTF8.GetBytes("report"), save, a =>
        {
            address = a;
            // Read inside the callback, because the thread that matters is the one running it;
            // checking after the wait would only describe the test's own thread.
            mainThread = MainThreadDispatcher.isMainThread;
        }, _ => Assert.Fail("failed"));
        Assert.True(StepUntilAnswered(f, () => address != null));
        Assert.Equal("https://cdn.veskar.example/uploads/report.gz", address);
        Assert.True(mainThread);
        // Reading the saved copy through a gzip decoder proves that it is compressed, although the
        // caller passed plain bytes.
        using var gz = new GZipStream(File.OpenRead(save), CompressionMode.Decompress);
        Assert.Equal("report", new StreamReader(gz).ReadToEnd());
        Assert.Equal("THIRTY_DAYS", f.calls.Of("Dravik", "Upload")[0].Args["shelfTime"]);
    }

    [Fact]
    public void An_upload_failure_reaches_onFailure_and_an_unwritable_path_calls_nothing()
    {
        using var f = new SdkFixture(new SdkScenario { Storage = { UploadError = "413" } }, uiRoot: false);
        // Storage is not prepared yet, so the call throws directly to the caller instead of
        // reporting through a callback.
        Assert.Throws<InvalidOperationException>(() => Helper.UploadFile(new byte[1], "x", null, null));
        DravikInstance.Get().PrepareStorage(null);
        ZemtaError? error = null;
        Helper.UploadFile(new byte[] { 1 }, Path.Combine(Application.persistentDataPath, "u.gz"), _ => Assert.Fail("succeeded"), e => error = e);
        Assert.True(StepUntilAnswered(f, () => error != null));
        Assert.Equal("413", error!.Code);

        // A file where the directory should be.
        string blocker = Path.Combine(Application.persistentDataPath, "blocker");
        // With a plain file named "blocker", the path "blocker/u.gz" can have no parent directory,
        // so saving the copy must fail.
        File.WriteAllText(blocker, "");
        int calls = 0;
        Helper.UploadFile(new byte[] { 1 }, Path.Combine(blocker, "u.gz"), _ => calls++, _ => calls++);
        // Proving that no callback comes needs a wait: the steps and the sleep let background work
        // finish, and the second round of steps runs whatever it queued for the main thread.
        f.Step(10);
        Thread.Sleep(50);
        f.Step(10);
        Assert.Equal(0, calls);
        // The single recorded upload is the earlier one that failed with 413; the blocked one
        // stopped before reaching storage and left a logged exception instead.
        Assert.Single(f.calls.Of("Dravik", "Upload"));
        Assert.Contains(f.log.lines, l => l.type == LogType.Exception);
    }

    [Fact]
    public void The_step_runs_with_the_listener_only_when_set_and_the_entities_answer_their_fields()
    {
        InitHelper.OnStartupListener? seen = null;
        var listener = new InitHelper.OnStartupListener(null);
        DelegateHelper.Call(l => seen = l, listener);
        Assert.Same(listener, seen);
        // A null step is accepted and does nothing; the test would fail here if it threw.
        DelegateHelper.Call(null, listener);

        var entity = new ZemtaGameDelegateEntity { CharId = "7", CharName = "Lord", Level = "12", LineId = "2", ServerId = 31 };
        var character = entity.GetGameCharacter();
        Assert.Equal(("7", "Lord", "12"), (character.characterId, character.name, character.level));
        var server = entity.GetGameServer();
        Assert.Equal(("31", "2"), (server.serverId, server.lineId));
        // An unset CharId comes out as an empty string, not null.
        Assert.Equal("", new ZemtaGameDelegateEntity().GetGameCharacter().characterId);

        var seenActions = new List<string>();
        var actions = new ZemtaAppRatingUIActionDelegateEngity(() => seenActions.Add("like"), null, () => seenActions.Add("store"), null, null);
        // Only the like and store actions were supplied, so the two calls backed by null must pass
        // silently and leave just two entries.
        actions.OnLike();
        actions.OnDislike();
        actions.OnInStoreRating();
        actions.OnFeedbackSubmittingFailed();
        Assert.Equal(new[] { "like", "store" }, seenActions);
        Assert.Equal("é", Helper.GetString(Helper.GetBytes("é")));
    }
}
