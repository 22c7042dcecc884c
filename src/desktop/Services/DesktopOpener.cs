using Velmora.Platform.Diagnostics;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Services;

/// <summary>Opens web addresses with the desktop's opener (<c>xdg-open</c>), the address passed as
/// one argument. Only absolute http and https addresses are opened: an address from a downloaded
/// catalogue must not name a local file or program.</summary>
public sealed class DesktopOpener : IAddressOpener
{
    private readonly DebugLog _log;
    private readonly Func<System.Diagnostics.ProcessStartInfo, LaunchResult> _launch;

    public DesktopOpener(DebugLog log, Func<System.Diagnostics.ProcessStartInfo, LaunchResult>? launcher = null)
    {
        _log = log;
        _launch = launcher ?? Start;
    }

    public void Open(string address)
    {
        if (!IsWebAddress(address))
        {
            _log.Warning($"Links: '{address}' is not an http or https address; it is not opened.");
            return;
        }
        var result = _launch(CommandLauncher.Command("xdg-open", address));
        if (!result.Started) _log.Warning($"Links: xdg-open could not be started to open {address}.");
    }

    public static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host) && !address.StartsWith('-');

    /// <summary>Starts the opener without waiting: the browser may keep it running.</summary>
    private static LaunchResult Start(System.Diagnostics.ProcessStartInfo start)
    {
        start.RedirectStandardOutput = false;
        start.RedirectStandardError = false;
        try
        {
            var p = System.Diagnostics.Process.Start(start);
            if (p == null) return LaunchResult.NotStarted;
            p.Dispose();
            return new LaunchResult(true, 0, "");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return LaunchResult.NotStarted;
        }
    }
}
