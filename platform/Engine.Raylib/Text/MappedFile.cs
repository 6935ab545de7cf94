using System.Buffers;
using System.IO.MemoryMappedFiles;

namespace Engine.RaylibBackend.Text;

/// <summary>
/// A file mapped read-only into memory: only the pages read come in, and they stay the file's, not the heap's (a
/// fallback font is 4 MB, of which a few glyphs and its character map are ever read).
/// </summary>
public sealed unsafe class MappedFile : MemoryManager<byte>
{
    readonly MemoryMappedFile m_file;
    readonly MemoryMappedViewAccessor m_view;
    readonly byte* m_pointer;
    readonly int m_length;
    bool m_disposed;

    MappedFile(MemoryMappedFile file, MemoryMappedViewAccessor view, int length)
    {
        m_file = file;
        m_view = view;
        m_length = length;
        byte* p = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
        m_pointer = p + view.PointerOffset;
    }

    /// <summary>Maps the file; null for an empty one, which cannot be mapped.</summary>
    public static MappedFile? Open(string path)
    {
        // The open file's length: a symbolic link's own entry would give the length of its target's name.
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.Length;
        if (length == 0 || length > int.MaxValue)
        {
            stream.Dispose();
            if (length == 0) return null;
            throw new InvalidDataException($"file too large: {path}");
        }
        MemoryMappedFile file;
        try
        {
            file = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        try
        {
            var view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            return new MappedFile(file, view, (int)length);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public override Span<byte> GetSpan()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        return new Span<byte>(m_pointer, m_length);
    }

    public override MemoryHandle Pin(int elementIndex = 0) => new(m_pointer + elementIndex);

    public override void Unpin() { }

    protected override void Dispose(bool disposing)
    {
        if (m_disposed) return;
        m_disposed = true;
        m_view.SafeMemoryMappedViewHandle.ReleasePointer();
        m_view.Dispose();
        m_file.Dispose();
    }
}
