using System.Diagnostics;

namespace Meltmint.Reliability.Tests;

/// <summary>
/// A virtual display of this test's own, so windows it opens and kills never take the focus from the
/// windowed tests that drive the shared display with key presses.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process? _server;

    public PrivateDisplay()
    {
        try
        {
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // -displayfd picks a free display number and writes it to stdout once the server is ready.
            foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "800x900x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            _server = Process.Start(info)!;
            _server.ErrorDataReceived += (_, _) => { };
            _server.BeginErrorReadLine();
            var number = _server.StandardOutput.ReadLineAsync();
            if (number.Wait(10_000) && int.TryParse(number.Result, out int display)) Name = $":{display}";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            _server = null; // no Xvfb on this machine
        }
    }

    /// <summary>The display's name, such as ":7"; null when no virtual display could be started.</summary>
    public string? Name { get; }

    public void Dispose()
    {
        if (_server is null) return;
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
