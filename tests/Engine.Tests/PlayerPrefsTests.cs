/*
 * Checks how PlayerPrefs stores values between runs and what it does with a file it cannot use.
 * The constructor points Application.persistentDataPath at a temporary folder before any host
 * exists, and the tests then create and dispose headless hosts to act as separate runs. Disposing
 * a host saves the prefs, and a later host reads them on first use. The failure tests count error
 * logs and compare the files left on disk.
 */
using Engine;

namespace Engine.Tests;

public class PlayerPrefsTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test case its own folder, so stored files cannot leak from one case into
    /// another.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "engine-prefs-" + Guid.NewGuid().ToString("N"));

    public PlayerPrefsTests()
    {
        Directory.CreateDirectory(m_dir);
        Application.persistentDataPath = m_dir;
    }

    public void Dispose()
    {
        // The host goes first, because quitting saves and still needs the path and the folder that
        // the next lines take away.
        EngineHost.TryCurrent?.Dispose();
        Application.persistentDataPath = null!;
        // A folder that cannot be deleted because of an I/O error is left behind without failing
        // the test.
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_persist_across_two_hosts()
    {
        using (EngineHost.CreateHeadless())
        {
            PlayerPrefs.SetInt("LogType", 4);
            PlayerPrefs.SetFloat("BGMVolume", 0.75f);
            // NaN has no JSON number form, so it needs its own check on the way to the file and
            // back.
            PlayerPrefs.SetFloat("odd", float.NaN);
            PlayerPrefs.SetString("CurrentLanguage", "中文 \"quoted\"");
            PlayerPrefs.SetString("gone", "x");
            PlayerPrefs.DeleteKey("gone");
        } // quitting saves

        using (EngineHost.CreateHeadless())
        {
            Assert.Equal(4, PlayerPrefs.GetInt("LogType", 3));
            Assert.Equal(0.75f, PlayerPrefs.GetFloat("BGMVolume"));
            Assert.True(float.IsNaN(PlayerPrefs.GetFloat("odd")));
            Assert.Equal("中文 \"quoted\"", PlayerPrefs.GetString("CurrentLanguage"));
            Assert.False(PlayerPrefs.HasKey("gone"));
            Assert.Equal("dflt", PlayerPrefs.GetString("missing", "dflt"));
        }
    }

    [Fact]
    public void Types_do_not_mix_and_DeleteAll_clears()
    {
        using var host = EngineHost.CreateHeadless();
        PlayerPrefs.SetFloat("k", 1.5f);
        Assert.Equal(7, PlayerPrefs.GetInt("k", 7)); // a float is not an int
        // A key holds one value of one type: the int replaces the float, so GetFloat falls back to
        // its default of 0.
        PlayerPrefs.SetInt("k", 2);
        Assert.Equal(0f, PlayerPrefs.GetFloat("k"));
        Assert.Equal(2, PlayerPrefs.GetInt("k"));
        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("k"));
        PlayerPrefs.Save();
        // A finished save must leave no temporary file beside the real one.
        Assert.False(File.Exists(PlayerPrefs.filePath + ".tmp"));
    }

    /// <summary>
    /// The rows break in different ways: bad syntax, valid JSON with a string where an int belongs,
    /// valid JSON whose root is an array, and control characters.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"values\": {\"k\": {\"int\": \"seven\"}}}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001\u0002")]
    public void Corrupt_file_is_reported_once_set_aside_and_replaced_by_defaults(string content)
    {
        var path = Path.Combine(m_dir, PlayerPrefs.FileName);
        File.WriteAllText(path, content);
        var errors = new List<string>();
        LogCallback cb = (t, _, type) => { if (type == LogType.Error) errors.Add(t); };
        // The event is static, so the handler must be removed in the finally block or it would go
        // on collecting errors from later tests.
        Debug.logMessageReceivedThreaded += cb;
        try
        {
            using var host = EngineHost.CreateHeadless();
            // Reading any key loads the file, which at this point moves the bad one aside and
            // leaves an empty set of values.
            Assert.Equal(5, PlayerPrefs.GetInt("k", 5));
            Assert.False(PlayerPrefs.HasKey("k"));
            PlayerPrefs.SetInt("k", 6);
            PlayerPrefs.Save();
            Assert.Equal(6, PlayerPrefs.GetInt("k", 5));
        }
        finally
        {
            Debug.logMessageReceivedThreaded -= cb;
        }
        // The host was disposed at the end of the try block, before the handler was removed, so an
        // error logged while quitting would be counted here as well.
        Assert.Single(errors);
        Assert.Contains("corrupt", errors[0]);
        Assert.Equal(content, File.ReadAllText(path + ".corrupt")); // kept, not deleted
        using (EngineHost.CreateHeadless()) Assert.Equal(6, PlayerPrefs.GetInt("k")); // the new file is good
    }

    [Fact]
    public void An_unreadable_file_is_reported_once_and_never_saved_over()
    {
        var path = Path.Combine(m_dir, PlayerPrefs.FileName);
        // Disposing the host at the end of this statement writes the file that the rest of the
        // test protects.
        using (EngineHost.CreateHeadless()) PlayerPrefs.SetInt("stored", 7);
        byte[] stored = File.ReadAllBytes(path);
        var errors = new List<string>();
        // The threaded event may be raised off the main thread, hence the lock around the list.
        LogCallback cb = (t, _, type) => { if (type == LogType.Error) lock (errors) errors.Add(t); };
        Debug.logMessageReceivedThreaded += cb;
        try
        {
            using var host = EngineHost.CreateHeadless();
            // An exclusive lock makes the read fail even for root, as a permission would for a user.
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                Assert.Equal(-1, PlayerPrefs.GetInt("stored", -1));
            // The file lock ended with the statement above, so writing would succeed now. Only the
            // remembered read failure keeps Save and Quit from replacing the stored 7 with this
            // run's values.
            PlayerPrefs.SetInt("this run", 1);
            PlayerPrefs.Save();
            host.Quit();
        }
        finally
        {
            Debug.logMessageReceivedThreaded -= cb;
        }
        string error = Assert.Single(errors);
        Assert.Contains("could not read " + path, error);
        Assert.Equal(stored, File.ReadAllBytes(path));
        // Unreadable is not the same as corrupt: the file stays where it is and is not set aside.
        Assert.False(File.Exists(path + ".corrupt"));
        using (EngineHost.CreateHeadless()) Assert.Equal(7, PlayerPrefs.GetInt("stored", -1)); // readable again: all there
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_one_set_aside()
    {
        var path = Path.Combine(m_dir, PlayerPrefs.FileName);
        File.WriteAllText(path + ".corrupt", "first");
        File.WriteAllText(path, "second");
        using var host = EngineHost.CreateHeadless();
        // The lookup is there to trigger the load, which finds ".corrupt" taken and moves the file
        // to ".corrupt.1".
        Assert.False(PlayerPrefs.HasKey("x"));
        Assert.Equal("first", File.ReadAllText(path + ".corrupt"));
        Assert.Equal("second", File.ReadAllText(path + ".corrupt.1"));
    }
}
