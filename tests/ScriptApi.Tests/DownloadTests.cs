/*
 * Exercises LuaHelper's size query, file download and zip unpacking against a LoopbackHttpServer
 * and files under the rig's folder. Results arrive through callbacks, so a test starts the work,
 * steps frames with m_rig.Until until the awaited callback has come, and then compares callbacks,
 * files and recorded requests. The Download and Unzip helpers hold that sequence and run a few
 * frames more, so that a surplus callback shows up in the compared list. The server's request list
 * grows over the whole test, so a count taken later includes earlier downloads.
 */
using System.IO.Compression;
using System.Text;
using Client;
using Engine;
using Tests.Support;

namespace ScriptApi.Tests;

public sealed class DownloadTests : IDisposable
{
    readonly ApiRig m_rig = new();
    readonly LoopbackHttpServer m_http = new();

    public void Dispose()
    {
        m_http.Dispose();
        m_rig.Dispose();
    }

    /// <summary>
    /// The pattern repeats after 256 bytes, and the resume offsets used below, 1200 and 700, are
    /// not multiples of 256. A tail fetched from the wrong place, such as the start, therefore
    /// differs from the expected bytes.
    /// </summary>
    static readonly byte[] s_file = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();

    [Fact]
    public void GetDownloadFileSize_gives_the_length_or_minus_one_for_a_failure_and_for_no_length()
    {
        m_http.Serve("/f.bin", s_file);
        m_http.Serve("/chunked.bin", s_file).OmitContentLength = true;
        var got = new Dictionary<string, int>();
        foreach (string path in new[] { "/f.bin", "/missing.bin", "/chunked.bin" })
            LuaHelper.GetDownloadFileSize(m_http.Url(path), n => got[path] = n);
        // Nothing is expected to listen on port 1, so this covers a failed connection, as opposed
        // to an error answer from a server.
        LuaHelper.GetDownloadFileSize("http://127.0.0.1:1/none", n => got["refused"] = n);
        m_rig.Until(() => got.Count == 4);
        Assert.Equal(5000, got["/f.bin"]);
        Assert.Equal(-1, got["/missing.bin"]);
        Assert.Equal(-1, got["/chunked.bin"]);
        Assert.Equal(-1, got["refused"]);
        Assert.True(m_rig.Logged(LogType.Warning, "without a usable Content-Length"));
        // The size has to come from the headers alone; a GET would transfer the body as well.
        Assert.All(m_http.Requests, r => Assert.Equal("HEAD", r.Method));
    }

    /// <summary>
    /// Runs one download to its first callback and returns the outcomes received. Callers compare
    /// the whole list with a single element, so a repeated callback fails the test.
    /// </summary>
    List<bool> Download(string path, string save, bool append)
    {
        var outcomes = new List<bool>();
        var request = LuaHelper.DownloadFile(m_http.Url(path), save, outcomes.Add, append);
        Assert.NotNull(request);
        m_rig.Until(() => outcomes.Count > 0);
        m_rig.Frames(5);   // a second callback would come now
        return outcomes;
    }

    /// <summary>
    /// A range needs both append and an existing file, and each row lacks one of them. In the
    /// second row the 123 old bytes must be gone, not kept in front of the new ones.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_fresh_or_replacing_download_sends_no_range_and_writes_the_whole_file(bool append, bool existing)
    {
        m_http.Serve("/f.bin", s_file);
        string save = m_rig.Path_("dl", "f.bin");
        if (existing)
        {
            // Only the row with an old file makes the folder here; in the other row the download
            // has to create "dl" itself.
            Directory.CreateDirectory(Path.GetDirectoryName(save)!);
            File.WriteAllBytes(save, new byte[123]);
        }
        Assert.Equal(new[] { true }, Download("/f.bin", save, append));
        Assert.Equal(s_file, File.ReadAllBytes(save));
        Assert.DoesNotContain("Range", Assert.Single(m_http.Requests).Headers.Keys);
    }

    [Fact]
    public void A_resumed_download_asks_for_the_rest_and_appends_it()
    {
        m_http.Serve("/f.bin", s_file);
        string save = m_rig.Path_("f.bin");
        // The first 1200 of 5000 bytes are in place, so the open-ended range "bytes=1200-" asks
        // for the remaining 3800.
        File.WriteAllBytes(save, s_file[..1200]);
        Assert.Equal(new[] { true }, Download("/f.bin", save, append: true));
        Assert.Equal(s_file, File.ReadAllBytes(save));
        Assert.Equal("bytes=1200-", Assert.Single(m_http.Requests).Headers["Range"]);
    }

    [Fact]
    public void A_complete_file_gets_416_is_deleted_and_fetched_again_with_one_callback()
    {
        m_http.Serve("/f.bin", s_file);
        string save = m_rig.Path_("f.bin");
        // The last byte has index 4999, so a range starting at 5000 cannot be satisfied and the
        // server answers 416. The helper then drops the file and asks again without a range; the
        // first 416 is not reported to the caller.
        File.WriteAllBytes(save, s_file);
        Assert.Equal(new[] { true }, Download("/f.bin", save, append: true));
        Assert.Equal(s_file, File.ReadAllBytes(save));
        var requests = m_http.Requests;
        Assert.Equal(2, requests.Count);
        Assert.Equal("bytes=5000-", requests[0].Headers["Range"]);
        Assert.DoesNotContain("Range", requests[1].Headers.Keys);
    }

    [Fact]
    public void A_second_416_gives_false_and_other_errors_give_false()
    {
        m_http.Serve("/always416", Array.Empty<byte>(), status: 416);
        m_http.Serve("/gone", Array.Empty<byte>(), status: 500);
        string save = m_rig.Path_("g.bin");
        File.WriteAllBytes(save, [1, 2, 3]);
        Assert.Equal(new[] { false }, Download("/always416", save, append: true));
        // One request with a range and one retry: the retry happens once, so a server that keeps
        // answering 416 cannot cause an endless loop. The count is taken before the next download
        // adds to it.
        Assert.Equal(2, m_http.Requests.Count);
        Assert.Equal(new[] { false }, Download("/gone", m_rig.Path_("h.bin"), append: false));
        Assert.False(File.Exists(m_rig.Path_("h.bin")));
    }

    [Fact]
    public void A_server_answering_a_range_with_the_whole_file_rewrites_it_from_the_start()
    {
        // The server sends all 5000 bytes although 700 were to be skipped. Appending them would
        // leave a file of 5700 bytes.
        m_http.Serve("/f.bin", s_file).IgnoreRanges = true;
        string save = m_rig.Path_("f.bin");
        File.WriteAllBytes(save, s_file[..700]);
        Assert.Equal(new[] { true }, Download("/f.bin", save, append: true));
        Assert.Equal(s_file, File.ReadAllBytes(save));
        Assert.Equal("bytes=700-", Assert.Single(m_http.Requests).Headers["Range"]);
    }

    // ---- unpacking ----

    string Zip(string name, params (string entry, string? text)[] entries)
    {
        string path = m_rig.Path_(name);
        // Disposing the archive on return writes its directory, so the zip is complete before a
        // caller opens it.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, text) in entries)
        {
            var e = zip.CreateEntry(entry);
            // A null text makes an entry without content, used for folder names ending in a slash.
            // The stream is closed at once because an archive in Create mode allows one open entry
            // at a time.
            if (text != null) using (var s = e.Open()) s.Write(Encoding.UTF8.GetBytes(text));
        }
        return path;
    }

    /// <summary>
    /// Unpacks and returns the callbacks as text in the order they came. The lock covers a callback
    /// arriving on another thread while the main thread polls the list.
    /// </summary>
    List<string> Unzip(string zip, string into)
    {
        var calls = new List<string>();
        bool offMain = false;
        void Note(string s)
        {
            offMain |= !MainThreadDispatcher.isMainThread;
            lock (calls) calls.Add(s);
        }
        // The spaces around the path check that it is trimmed before use.
        LuaHelper.unZipFileAsync(" " + zip + " ", into, () => Note("error"), n => Note("total " + n),
            (n, t, f) => Note($"progress {n}/{t} {Path.GetRelativePath(into, f).Replace('\\', '/')}"));
        // Finished means an error, a total of 0, after which no progress is due, or a progress
        // call whose two numbers match: "progress 3/3 d/f.txt" yields "3" and "3", while "1/3"
        // keeps waiting.
        m_rig.Until(() => { lock (calls) return calls.Contains("error") || calls.Any(c => c.StartsWith("total 0")) || calls.Any(c => c.StartsWith("progress") && c.Split(' ')[1].Split('/') is [var a, var b] && a == b); });
        m_rig.Frames(3);
        Assert.False(offMain, "a callback ran off the main thread");
        return calls;
    }

    [Fact]
    public void Unpacking_reports_the_count_then_each_file_in_order_on_the_main_thread()
    {
        // Four entries but a total of 3, because the folder entry "d/" is not counted.
        string zip = Zip("a.zip", ("top.txt", "1"), ("d/", null), ("d/e/deep.txt", "22"), ("d/f.txt", "333"));
        string into = m_rig.Path_("out");
        Assert.Equal(new[] { "total 3", "progress 1/3 top.txt", "progress 2/3 d/e/deep.txt", "progress 3/3 d/f.txt" }, Unzip(zip, into));
        Assert.Equal("333", File.ReadAllText(Path.Combine(into, "d", "f.txt")));
    }

    [Fact]
    public void An_archive_of_folders_only_counts_zero_and_makes_no_progress_call()
    {
        string into = m_rig.Path_("out");
        Assert.Equal(new[] { "total 0" }, Unzip(Zip("f.zip", ("a/", null), ("a/b/", null)), into));
        // No call follows the count, so the folders are waited for.
        m_rig.Until(() => Directory.Exists(Path.Combine(into, "a", "b")));
    }

    [Fact]
    public void A_bad_archive_and_an_entry_leaving_the_folder_end_in_one_error_call()
    {
        string bad = m_rig.Path_("bad.zip");
        File.WriteAllText(bad, "not a zip");
        Assert.Equal(new[] { "error" }, Unzip(bad, m_rig.Path_("out1")));

        // The count is reported before extraction, so it includes the bad entry, and ok.txt is
        // already unpacked when the error comes. Followed literally, "../escaped.txt" would land
        // beside out2, which is where the last assertion looks.
        string evil = Zip("evil.zip", ("ok.txt", "fine"), ("../escaped.txt", "no"));
        Assert.Equal(new[] { "total 2", "progress 1/2 ok.txt", "error" }, Unzip(evil, m_rig.Path_("out2")));
        Assert.False(File.Exists(m_rig.Path_("escaped.txt")));
    }
}
