using System.Diagnostics;
using Debug = Engine.Debug;
using Engine;

namespace Zemta;

/// <summary>Hands an address to the desktop's own opener (the browser for web pages).</summary>
public interface ISystemOpener
{
    void Open(Uri address);
}

/// <summary>The desktop's opener program, given the address as its one argument (never through a shell).</summary>
public sealed class ProcessOpener : ISystemOpener
{
    public void Open(Uri address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogError("cannot start " + program + ": " + e.Message);
        }
    }
}

/// <summary>Remembers the addresses it was given and opens nothing (tests, headless runs).</summary>
public sealed class RecordingOpener : ISystemOpener
{
    readonly List<Uri> m_opened = new();
    public IReadOnlyList<Uri> Opened { get { lock (m_opened) return m_opened.ToArray(); } }
    public void Open(Uri address) { lock (m_opened) m_opened.Add(address); }
}
