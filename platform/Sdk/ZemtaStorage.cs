/*
 * Answers upload requests from the current scenario: ZemtaStorage hands out uploaders bound to its
 * owner, and Upload records the call, then reports to the listener from a worker task. The file is
 * opened up to nothing more than its length; the scenario's UploadError and CdnPrefix decide
 * between a failure and a download address.
 */
namespace Zemta;

public enum ZemtaStorageShelfTime
{
    UNSPECIFIED = -1,
    THREE_DAYS = 3,
    EIGHT_DAYS = 8,
    THIRTY_DAYS = 30,
}

/// <summary>A local file to upload.</summary>
public sealed class ZemtaStorageFile
{
    public ZemtaStorageFile(string path) => Path = path ?? throw new ArgumentNullException(nameof(path));
    public string Path { get; }
}

/// <summary>Told how an upload goes; called from a worker thread.</summary>
public interface ZemtaCDNUploaderListener
{
    void OnStart();
    void OnProgress(long transferred, long total);
    void OnSuccess(string downloadUrl);
    void OnFailure(ZemtaError error);
}

/// <summary>The prepared storage module.</summary>
public sealed class ZemtaStorage
{
    readonly Dravik m_owner;
    internal ZemtaStorage(Dravik owner) => m_owner = owner;
    public ZemtaCDNUploader GetCDNUploader() => new(m_owner);
}

/// <summary>Uploads files to the content-delivery storage; the answer comes from a worker thread, never on the caller's.</summary>
public sealed class ZemtaCDNUploader
{
    readonly Dravik m_owner;
    internal ZemtaCDNUploader(Dravik owner) => m_owner = owner;

    public void Upload(ZemtaStorageFile file, ZemtaStorageShelfTime shelfTime, ZemtaCDNUploaderListener listener)
    {
        // Null arguments throw to the caller, before anything is recorded or started.
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(listener);
        Dravik.Record("Upload", ("file", System.IO.Path.GetFileName(file.Path)), ("shelfTime", shelfTime));
        // Fetched on the caller's thread, so a scenario swapped in later does not change this
        // upload's outcome.
        var s = SdkEnvironment.Scenario.Storage;
        Task.Run(() =>
        {
            // When the owner is no longer alive the listener hears nothing, not even a failure.
            if (!m_owner.isAlive) return;
            long total;
            try
            {
                // Length throws FileNotFoundException, an IOException, for a missing file, so that
                // case ends in OnFailure without an OnStart.
                total = new FileInfo(file.Path).Length;
            }
            catch (IOException e)
            {
                listener.OnFailure(new ZemtaError("404", "no file to upload: " + e.Message));
                return;
            }
            listener.OnStart();
            // Progress comes in two fixed steps: a 5-byte file reports 2 of 5, then 5 of 5, even
            // when a failure follows.
            listener.OnProgress(total / 2, total);
            listener.OnProgress(total, total);
            if (!string.IsNullOrEmpty(s.UploadError)) listener.OnFailure(new ZemtaError(s.UploadError, "upload failed"));
            else listener.OnSuccess(s.CdnPrefix + Uri.EscapeDataString(System.IO.Path.GetFileName(file.Path)));
        });
    }
}
