using Velmora.Platform.Diagnostics;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Services;

/// <summary>Opens web addresses with the desktop's opener (<c>xdg-open</c>), the address passed as
/// one argument. Only absolute http and https addresses are opened: an address from a downloaded
/// catalogue must not name a local file or program. The opener is started without waiting; when it
/// ends with a failure (no browser could take the address) a warning names the address and
/// <c>failed</c> is called, from whichever thread saw the end.</summary>
public sealed class DesktopOpener : IAddressOpener
{
    private readonly DebugLog _log;
    private readonly Func<System.Diagnostics.ProcessStartInfo, Action<int>, LaunchResult> _launch;
    private readonly Action? _failed;

    /// <param name="launcher">Starts the opener and calls back with its exit code when it ends.</param>
    /// <param name="failed">Told of each address that could not be opened.</param>
    public DesktopOpener(DebugLog log, Func<System.Diagnostics.ProcessStartInfo, Action<int>, LaunchResult>? launcher = null, Action? failed = null)
    {
        _log = log;
        _launch = launcher ?? Start;
        _failed = failed;
    }

    public void Open(string address)
    {
        if (!IsWebAddress(address))
        {
            _log.Warning($"Links: '{address}' is not an http or https address; it is not opened.");
            return;
        }
        var result = _launch(CommandLauncher.Command("xdg-open", address), code =>
        {
            if (code != 0) Failed($"Links: the browser could not open {address} (xdg-open ended with {code.ToString(System.Globalization.CultureInfo.InvariantCulture)}).");
        });
        if (!result.Started) Failed($"Links: xdg-open could not be started to open {address}.");
    }

    private void Failed(string warning)
    {
        _log.Warning(warning);
        _failed?.Invoke();
    }

    public static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host) && !address.StartsWith('-');

    /// <summary>Starts the opener and returns at once: its end is awaited on the thread pool (a
    /// browser may keep it running), so no frame waits for it.</summary>
    private static LaunchResult Start(System.Diagnostics.ProcessStartInfo start, Action<int> ended)
    {
        start.RedirectStandardOutput = false;
        start.RedirectStandardError = false;
        try
        {
            var p = System.Diagnostics.Process.Start(start);
            if (p == null) return LaunchResult.NotStarted;
            _ = p.WaitForExitAsync().ContinueWith(_ =>
            {
                int code = p.ExitCode;
                p.Dispose();
                ended(code);
            }, TaskScheduler.Default);
            return new LaunchResult(true, 0, "");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return LaunchResult.NotStarted;
        }
    }
}
