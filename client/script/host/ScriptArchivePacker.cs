using ICSharpCode.SharpZipLib.Zip;

namespace Veskar;

/// <summary>
/// Writes a script archive in the form the loader reads: each script's bytes 32 to 286 scrambled, zipped with AES-256
/// under a pass phrase, then disguised (a decoy image, the scrambled zip, the decoy's length as a scrambled trailer).
/// </summary>
public static class ScriptArchivePacker
{
    /// <summary>One archive entry: its name inside the zip, its bytes, and whether its window is scrambled.</summary>
    public readonly record struct Entry(string Name, byte[] Data, bool Scramble = true);

    /// <summary>A 1x1 PNG: the archive opens as an image in any viewer.</summary>
    public static readonly byte[] DecoyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    public static byte[] Zip(IEnumerable<Entry> entries, string passPhrase)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipOutputStream(ms) { IsStreamOwner = false })
        {
            zip.Password = passPhrase;
            zip.SetLevel(6);
            foreach (var e in entries)
            {
                byte[] data = (byte[])e.Data.Clone();
                if (e.Scramble) CoreUtils.Encrypt(data, ScriptFileUtils.tag1, ScriptFileUtils.tag2);
                var entry = new ZipEntry(e.Name) { AESKeySize = 256, DateTime = new DateTime(2020, 1, 1), Size = data.Length };
                zip.PutNextEntry(entry);
                zip.Write(data, 0, data.Length);
                zip.CloseEntry();
            }
            zip.Finish();
        }
        return ms.ToArray();
    }

    /// <summary>The disguised form of any payload: decoy, scrambled payload, scrambled 4-byte decoy length.</summary>
    public static byte[] Disguise(byte[] payload, byte[] decoy)
    {
        byte[] body = (byte[])payload.Clone();
        CoreUtils.Encrypt(body, 0, int.MaxValue);
        byte[] tail = BitConverter.GetBytes(decoy.Length);
        if (!BitConverter.IsLittleEndian) Array.Reverse(tail);
        CoreUtils.Encrypt(tail, 0, 4);
        return [.. decoy, .. body, .. tail];
    }

    public static byte[] Pack(IEnumerable<Entry> entries, string passPhrase) => Disguise(Zip(entries, passPhrase), DecoyPng);

    /// <summary>
    /// The entries of a script folder, by relative path with "/". A file named "init.lua" is refused: reached by
    /// name it would be unscrambled, reached through "?/init.lua" it is returned as stored, and no form serves both.
    /// </summary>
    public static List<Entry> FromFolder(string folder)
    {
        var list = new List<Entry>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.lua", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(folder, file).Replace('\\', '/');
            if (Path.GetFileName(rel).Equals("init.lua", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException(rel + ": a script named init.lua cannot be packed (use a module name of its own)");
            list.Add(new Entry(rel, File.ReadAllBytes(file)));
        }
        return list;
    }
}
