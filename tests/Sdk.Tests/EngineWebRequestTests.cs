/*
 * Exercises WebRequest and its download handlers against a LoopbackHttpServer started by each
 * test. Serve registers a body under a path, and its return value lets the test add headers or
 * change how the server answers. A request gets its headers and, through With, its handler before
 * it is sent; Run then steps the fixture until the request is done. After that the test reads the
 * result kind, the response code, the body or the file on disk.
 */
using System.Text;
using Engine;
using Engine.Networking;

namespace Sdk.Tests;

public class EngineWebRequestTests
{
    /// <summary>
    /// May be called for a request that was already sent: the SendWebRequest here must then hand
    /// back the running operation and not send again. The tests for headers and for Abort both rely
    /// on this. After 20 seconds without an end the assertion fails and names the URL, so a stuck
    /// request cannot hang the run.
    /// </summary>
    static WebRequest Run(SdkFixture f, WebRequest request)
    {
        var op = request.SendWebRequest();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!op.isDone && DateTime.UtcNow < deadline)
        {
            // Stepping gives the main thread its turn, and the short sleep leaves the transfer
            // time to progress.
            f.Step();
            Thread.Sleep(1);
        }
        Assert.True(op.isDone, "no answer from " + request.url);
        return request;
    }

    [Fact]
    public void Get_head_and_post_answer_code_headers_body_and_send_request_headers()
    {
        using var f = new SdkFixture(uiRoot: false);
        using var server = new LoopbackHttpServer();
        server.Serve("/a", "hello").Headers["X-Kind"] = "greeting";
        var get = WebRequest.Get(server.Url("/a"));
        get.SetRequestHeader("X-Client", "veskar");
        bool completedOnMain = false;
        // Attached before the first step, so the completion cannot be missed. The flag stays false
        // if the callback never runs or runs on another thread.
        get.SendWebRequest().completed += _ => completedOnMain = MainThreadDispatcher.isMainThread;
        Run(f, get);
        Assert.Equal((WebRequestResult.Success, 200L, "hello"), (get.result, get.responseCode, get.downloadHandler!.text));
        // Served as X-Kind and read as x-kind: header names are matched without regard to case.
        Assert.Equal("greeting", get.GetResponseHeader("x-kind"));
        Assert.Equal("5", get.GetResponseHeader("Content-Length"));
        Assert.True(completedOnMain);
        Assert.Equal(1f, get.downloadProgress);

        var head = Run(f, WebRequest.Head(server.Url("/a")));
        Assert.Equal(WebRequestResult.Success, head.result);
        // HEAD reports the length of "hello", 5 bytes, as GET does.
        Assert.Equal("5", head.GetResponseHeader("Content-Length"));

        var post = Run(f, WebRequest.Post(server.Url("/a"), new[] { new KeyValuePair<string, string>("k", "v w") }));
        Assert.Equal(WebRequestResult.Success, post.result);
        var requests = server.Requests;
        Assert.Equal("veskar", requests[0].Headers["X-Client"]);
        // Exactly three requests, although the first one went through SendWebRequest twice.
        Assert.Equal(new[] { "GET", "HEAD", "POST" }, requests.Select(r => r.Method));
        // Form encoding turns the space in "v w" into a plus sign.
        Assert.Equal("k=v+w", requests[2].Body);
    }

    [Fact]
    public void Result_kinds_tell_protocol_connection_and_data_errors_apart()
    {
        using var f = new SdkFixture(uiRoot: false);
        using var server = new LoopbackHttpServer();
        var missing = Run(f, WebRequest.Get(server.Url("/none")));
        Assert.Equal((WebRequestResult.ProtocolError, 404L), (missing.result, missing.responseCode));
        Assert.NotNull(missing.error);

        // Nothing is expected to listen on port 1, so the connection fails before there is any
        // response.
        var refused = Run(f, WebRequest.Get("http://127.0.0.1:1/"));
        Assert.Equal(WebRequestResult.ConnectionError, refused.result);

        server.Serve("/body", "x");
        // A plain file used as a directory in the path below. The server answers normally, but the
        // handler cannot create its file there, which makes it a data error and not a connection
        // error.
        string blocker = Path.Combine(Application.persistentDataPath, "blocker");
        File.WriteAllText(blocker, "");
        var unwritable = Run(f, WebRequest.Get(server.Url("/body")).With(new DownloadHandlerFile(Path.Combine(blocker, "f.bin"))));
        Assert.Equal(WebRequestResult.DataProcessingError, unwritable.result);

        server.Serve("/ten", new byte[10]);
        // The limit is inclusive: ten bytes against a limit of 9 fail and leave no data, while a
        // limit of 10 lets them through.
        var capped = Run(f, WebRequest.Get(server.Url("/ten")).With(new DownloadHandlerBuffer(maxBytes: 9)));
        Assert.Equal(WebRequestResult.DataProcessingError, capped.result);
        Assert.Null(capped.downloadHandler!.data);
        Assert.Equal(10, Run(f, WebRequest.Get(server.Url("/ten")).With(new DownloadHandlerBuffer(maxBytes: 10))).downloadHandler!.data!.Length);
    }

    [Fact]
    public void File_handlers_replace_or_append_and_ranges_are_answered_as_the_server_chooses()
    {
        using var f = new SdkFixture(uiRoot: false);
        using var server = new LoopbackHttpServer();
        var body = Encoding.ASCII.GetBytes("0123456789");
        server.Serve("/r", body);
        string path = Path.Combine(Application.persistentDataPath, "dl", "r.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The first five bytes are on disk, so "bytes=5-" fetches "56789" and appending completes
        // the ten digits.
        File.WriteAllText(path, "01234");

        var resumed = WebRequest.Get(server.Url("/r")).With(new DownloadHandlerFile(path, append: true));
        resumed.SetRequestHeader("Range", "bytes=5-");
        Run(f, resumed);
        Assert.Equal(206, resumed.responseCode);
        Assert.Equal("0123456789", File.ReadAllText(path));

        // Offset 10 is one past the last byte, so nothing is left to send. The file must stay as
        // it is, which also means that the body of the 416 answer is not appended.
        var past = WebRequest.Get(server.Url("/r")).With(new DownloadHandlerFile(path, append: true));
        past.SetRequestHeader("Range", "bytes=10-");
        Run(f, past);
        Assert.Equal((WebRequestResult.ProtocolError, 416L), (past.result, past.responseCode));
        Assert.Equal("0123456789", File.ReadAllText(path));

        // The server now answers 200 with the whole body despite the Range header, and a handler
        // that does not append simply replaces the file.
        server.Serve("/whole", body).IgnoreRanges = true;
        var whole = WebRequest.Get(server.Url("/whole")).With(new DownloadHandlerFile(path));
        whole.SetRequestHeader("Range", "bytes=5-");
        Run(f, whole);
        Assert.Equal(200, whole.responseCode);
        Assert.Equal("0123456789", File.ReadAllText(path));

        // A resume answered with the whole file starts the file again instead of appending a second copy.
        File.WriteAllText(path, "01234");
        var wholeResume = WebRequest.Get(server.Url("/whole")).With(new DownloadHandlerFile(path, append: true));
        wholeResume.SetRequestHeader("Range", "bytes=5-");
        Run(f, wholeResume);
        Assert.Equal(200, wholeResume.responseCode);
        // Plain appending would have left "012340123456789".
        Assert.Equal("0123456789", File.ReadAllText(path));

        // Without a declared length the body must still be read to its end.
        server.Serve("/chunked", body).OmitContentLength = true;
        var chunked = Run(f, WebRequest.Get(server.Url("/chunked")));
        Assert.Null(chunked.GetResponseHeader("Content-Length"));
        Assert.Equal("0123456789", chunked.downloadHandler!.text);
    }

    [Fact]
    public void Abort_ends_a_request_as_a_connection_error_and_keeps_the_old_file()
    {
        using var f = new SdkFixture(uiRoot: false);
        using var server = new LoopbackHttpServer();
        // 64 MiB, large enough that the transfer should still be running when Abort is called.
        server.Serve("/big", new byte[64 << 20]);
        string path = Path.Combine(Application.persistentDataPath, "big.bin");
        File.WriteAllText(path, "old");
        var request = WebRequest.Get(server.Url("/big")).With(new DownloadHandlerFile(path));
        var op = request.SendWebRequest();
        request.Abort();
        Run(f, request);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);
        Assert.Equal("old", File.ReadAllText(path));
        // The wildcard would also find a partial download left beside the target, so only the old
        // file may match.
        Assert.Equal(new[] { "big.bin" }, Directory.GetFiles(Application.persistentDataPath, "big.bin*").Select(Path.GetFileName));
    }
}

static class WebRequestTestExtensions
{
    /// <summary>
    /// Changes and returns the same request, so that Get, With and Run can be chained. It belongs
    /// before sending.
    /// </summary>
    public static WebRequest With(this WebRequest request, DownloadHandler handler)
    {
        request.downloadHandler = handler;
        return request;
    }
}
