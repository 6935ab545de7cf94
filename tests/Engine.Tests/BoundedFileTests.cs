/*
 * Checks BoundedFile's size-limited read and strict UTF-8 decoding against real files, a folder, a
 * device and a FIFO. The tests that create files use uniquely named temporary paths and delete
 * them in a finally block, so a failed assertion leaves nothing behind. The device and FIFO cases
 * need a Unix-like system with /dev/zero and the mkfifo command.
 */
using Engine;

namespace Engine.Tests;

public class BoundedFileTests
{
    /// <summary>
    /// The limit is inclusive: 256 bytes pass and 257 are refused. A null error marks a row whose
    /// read must succeed.
    /// </summary>
    public static TheoryData<string, int, string?> Files => new()
    {
        { "at the limit", 256, null },
        { "one past the limit", 257, "larger than the limit of 256 bytes" },
        { "empty", 0, null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_is_read_up_to_its_limit_and_refused_past_it(string what, int size, string? error)
    {
        string path = Path.Combine(Path.GetTempPath(), $"veskar-bounded-{Guid.NewGuid():N}");
        File.WriteAllBytes(path, Enumerable.Range(0, size).Select(i => (byte)i).ToArray());
        try
        {
            if (error == null) Assert.True(BoundedFile.ReadAllBytes(path, 256).Length == size, what);
            else
            {
                var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(path, 256));
                Assert.Equal($"{path}: {error}", e.Message);
            }
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Devices_fifos_and_folders_are_refused_without_being_opened()
    {
        // Reading /dev/zero never reaches an end, so the refusal has to come from the kind of file
        // and not from counting bytes.
        Assert.Contains("not a regular file", Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes("/dev/zero", 1 << 20)).Message);
        string dir = Directory.CreateTempSubdirectory("veskar-bounded-").FullName;
        try
        {
            string fifo = Path.Combine(dir, "fifo");
            using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
            // Opening a FIFO nobody writes to would block for ever; the refusal comes first.
            var read = Task.Run(() => BoundedFile.ReadAllBytes(fifo, 100));
            // Waiting on the handle does not rethrow the task's exception, as Task.Wait would, so
            // the refusal can be examined on the next line.
            Assert.True(((IAsyncResult)read).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)), "the read of a FIFO blocked");
            Assert.Contains("not a regular file", Assert.IsType<FileRefusedException>(read.Exception?.InnerException).Message);
            Assert.Contains("is a directory", Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(dir, 100)).Message);
            Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(Path.Combine(dir, "none"), 100));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Text_must_be_utf8_and_a_byte_order_mark_is_dropped()
    {
        Assert.Equal("ab", BoundedFile.DecodeUtf8([0xEF, 0xBB, 0xBF, (byte)'a', (byte)'b'], "x"));
        // The byte 0xFF cannot occur in UTF-8. It is the second byte here, hence offset 1 in the
        // message.
        var e = Assert.Throws<InvalidDataException>(() => BoundedFile.DecodeUtf8([(byte)'a', 0xFF], "settings.json"));
        Assert.Equal("settings.json: not UTF-8 text (invalid byte at offset 1)", e.Message);
    }
}
