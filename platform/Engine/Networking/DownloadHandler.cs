using System.Text;

namespace Engine.Networking;

/// <summary>Where a response body goes. Called on a worker thread while the body arrives.</summary>
public abstract class DownloadHandler
{
    /// <summary>Before the first byte; <paramref name="success"/> is false for an error status.</summary>
    internal protected abstract void Begin(bool success);
    internal protected abstract void Receive(byte[] data, int length);
    internal protected virtual void Complete() { }
    /// <summary>The request failed or was aborted: keep nothing half-written.</summary>
    internal protected virtual void Fail() { }

    /// <summary>The body in memory (buffer handlers), else none.</summary>
    public virtual byte[]? data => null;
    public string text => data is { } d ? Encoding.UTF8.GetString(d) : string.Empty;
}

/// <summary>Keeps the body in memory; a body over <see cref="maxBytes"/> fails the request as a data-processing error.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    MemoryStream m_body = new();
    byte[]? m_data;

    public DownloadHandlerBuffer(long maxBytes = long.MaxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        this.maxBytes = maxBytes;
    }

    public long maxBytes { get; }

    protected internal override void Begin(bool success) => m_body = new MemoryStream();

    protected internal override void Receive(byte[] bytes, int length)
    {
        if (m_body.Length + length > maxBytes) throw new IOException("larger than " + maxBytes + " bytes");
        m_body.Write(bytes, 0, length);
    }
    protected internal override void Complete() => m_data = m_body.ToArray();
    protected internal override void Fail() => m_data = null;

    public override byte[]? data => m_data;
}

/// <summary>
/// Writes the body to a file, replacing it or appending to it (resuming a ranged download). An error status
/// writes nothing; a replace goes through a temporary file so a failed download leaves the old file whole.
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    readonly string m_path;
    FileStream? m_stream;
    string? m_temp;

    public DownloadHandlerFile(string path, bool append = false)
    {
        m_path = path ?? throw new ArgumentNullException(nameof(path));
        this.append = append;
    }

    public bool append { get; }
    public string path => m_path;
    /// <summary>Whether the file holds the whole body of a successful answer.</summary>
    public bool isComplete { get; private set; }

    // Set when a server answered a ranged request with the whole file: appending would double the start.
    internal bool m_wholeAnswer;

    protected internal override void Begin(bool success)
    {
        if (!success) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(m_path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (append && !m_wholeAnswer) m_stream = new FileStream(m_path, FileMode.Append, FileAccess.Write, FileShare.None);
        else
        {
            m_temp = m_path + ".part";
            m_stream = new FileStream(m_temp, FileMode.Create, FileAccess.Write, FileShare.None);
        }
    }

    protected internal override void Receive(byte[] bytes, int length) => m_stream?.Write(bytes, 0, length);

    protected internal override void Complete()
    {
        if (m_stream == null) return;
        m_stream.Dispose();
        m_stream = null;
        if (m_temp != null) File.Move(m_temp, m_path, true);
        m_temp = null;
        isComplete = true;
    }

    protected internal override void Fail()
    {
        m_stream?.Dispose();
        m_stream = null;
        if (m_temp != null)
        {
            try { File.Delete(m_temp); } catch (IOException) { }
            m_temp = null;
        }
    }
}
