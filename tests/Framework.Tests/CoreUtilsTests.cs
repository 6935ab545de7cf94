using System.IO.Compression;
using System.Text;
using CsCheck;
using Veskar;

namespace Framework.Tests;

public class CoreUtilsTests
{
    [Fact]
    public void ScrambleTwiceWithSameOffsetRestoresAndUsesAbsolutePositions()
    {
        Gen.Byte.Array[0, 700].Select(Gen.Int[0, 800], Gen.Int[0, 900]).Sample((data, offset, len) =>
        {
            var copy = (byte[])data.Clone();
            CoreUtils.Encrypt(copy, offset, len);
            CoreUtils.Decrypt(copy, offset, len);
            Assert.Equal(data, copy);
        });

        var table = ScrambleTable.Table;
        var buf = new byte[30];
        CoreUtils.Encrypt(buf, 10, 10);
        for (int i = 0; i < 30; i++) Assert.Equal(i is >= 10 and < 20 ? table[i] : (byte)0, buf[i]);

        var big = new byte[300];
        CoreUtils.Encrypt(big, 250, int.MaxValue); // longer than the buffer: stops at its end
        Assert.Equal(table[299 % 256], big[299]);
        Assert.Equal(0, big[249]);
    }

    [Fact]
    public void Md5IsStandardLowerCaseHex()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", CoreUtils.GetContentMd5(Array.Empty<byte>()));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", CoreUtils.GetContentMd5(Encoding.ASCII.GetBytes("abc")));
        Assert.Equal(string.Empty, CoreUtils.GetFileMd5(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString())));
    }

    [Fact]
    public void DisguisedFileLayoutAndErrors()
    {
        string dir = Directory.CreateTempSubdirectory().FullName;
        try
        {
            string decoy = Path.Combine(dir, "decoy"), payload = Path.Combine(dir, "payload"), outPath = Path.Combine(dir, "out");
            File.WriteAllBytes(decoy, new byte[] { 1, 2, 3, 4, 5 });
            File.WriteAllBytes(payload, Array.Empty<byte>());
            CoreUtils.EncryptFalseFile(payload, decoy, outPath, delete: true);
            byte[] packed = File.ReadAllBytes(outPath);
            Assert.Equal(9, packed.Length);
            Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, packed[..5]);
            Assert.Empty(CoreUtils.DecryptFalseFile(packed));
            Assert.False(File.Exists(payload));

            byte[] content = Encoding.UTF8.GetBytes("the real script");
            File.WriteAllBytes(payload, content);
            CoreUtils.EncryptFalseFile(payload, decoy, outPath, delete: false);
            Assert.Equal(content, CoreUtils.DecryptFalseFile(File.ReadAllBytes(outPath)));
            Assert.True(File.Exists(payload));
            Assert.True(CoreUtils.CheckSameFileExist(payload, CoreUtils.GetContentMd5(content), content.Length));
            Assert.False(CoreUtils.CheckSameFileExist(payload, CoreUtils.GetContentMd5(content).ToUpperInvariant(), content.Length));
            Assert.False(CoreUtils.CheckSameFileExist(payload, CoreUtils.GetContentMd5(content), content.Length + 1));
        }
        finally { Directory.Delete(dir, true); }

        Assert.Throws<InvalidDataException>(() => CoreUtils.DecryptFalseFile(new byte[3]));
        // A trailer claiming a 16-byte decoy in an 8-byte file.
        var scrambledTail = new byte[] { 0x10, 0, 0, 0 };
        CoreUtils.Encrypt(scrambledTail, 0, 4);
        Assert.Throws<InvalidDataException>(() => CoreUtils.DecryptFalseFile([0, 0, 0, 0, .. scrambledTail]));
    }

    [Fact]
    public async Task UnzipWritesEntriesAndRefusesEscapes()
    {
        string dir = Directory.CreateTempSubdirectory().FullName;
        try
        {
            string zip = Path.Combine(dir, "a.zip");
            using (var z = ZipFile.Open(zip, ZipArchiveMode.Create))
            {
                z.CreateEntry("folder/");
                using (var w = new StreamWriter(z.CreateEntry("folder/inner.txt").Open())) w.Write("inner");
                using (var w = new StreamWriter(z.CreateEntry("top.txt").Open())) w.Write(new string('x', 5000));
            }
            string dest = Path.Combine(dir, "out");
            Assert.Equal(" ", CoreUtils.unZipFile("  " + zip + " ", dest));
            Assert.Equal("inner", File.ReadAllText(Path.Combine(dest, "folder", "inner.txt")));
            Assert.Equal(5000, new FileInfo(Path.Combine(dest, "top.txt")).Length);

            string evil = Path.Combine(dir, "evil.zip");
            using (var z = ZipFile.Open(evil, ZipArchiveMode.Create))
            {
                using (var w = new StreamWriter(z.CreateEntry("ok.txt").Open())) w.Write("ok");
                using (var w = new StreamWriter(z.CreateEntry("../escaped.txt").Open())) w.Write("bad");
            }
            string dest2 = Path.Combine(dir, "out2");
            string result = CoreUtils.unZipFile(evil, dest2);
            Assert.StartsWith("1; ", result);
            Assert.False(File.Exists(Path.Combine(dir, "escaped.txt")));
            Assert.True(File.Exists(Path.Combine(dest2, "ok.txt"))); // files already written stay

            long total = -1; var progress = new List<long>(); string? error = null;
            await CoreUtils.unZipFileAsync(zip, Path.Combine(dir, "out3"), e => error = e, t => total = t,
                (done, all, path) => progress.Add(done));
            Assert.Null(error);
            Assert.Equal(2, total);
            Assert.Equal(new long[] { 1, 2 }, progress);

            await CoreUtils.unZipFileAsync(Path.Combine(dir, "missing.zip"), dest, e => error = e, null, null);
            Assert.NotNull(error);
        }
        finally { Directory.Delete(dir, true); }
    }

    private sealed class NoPrivateCtor : TSingleton<NoPrivateCtor> { public NoPrivateCtor() { } }
    private sealed class WithPrivateCtor : TSingleton<WithPrivateCtor> { private WithPrivateCtor() { } }

    [Fact]
    public void TSingletonNeedsPrivateConstructorAndIsCreatedOnce()
    {
        var e = Assert.Throws<InvalidOperationException>(() => NoPrivateCtor.Instance);
        Assert.Equal("class must contain a private constructor", e.Message);
        var seen = new System.Collections.Concurrent.ConcurrentBag<WithPrivateCtor>();
        Parallel.For(0, 16, _ => seen.Add(WithPrivateCtor.Instance));
        Assert.Single(seen.Distinct());
    }
}
