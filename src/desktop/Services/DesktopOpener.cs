using Velmora.Platform.Diagnostics;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Services;

/// <summary>Opens web addresses with the desktop's opener (<c>xdg-open</c>), the address passed as
/// one argument. Only absolute http and https addresses are opened: an address from a downloaded
/// catalogue must not name a local file or program, and the opener gets the address as parsed and
/// written out again (escaped, no line breaks, nothing the raw text carried around it), never the
/// raw text. A refused address is said in a warning (clipped, on one line) and <c>refused</c> is
/// called. The opener is started without waiting; when it ends with a failure (no browser could
/// take the address) a warning names the address and <c>failed</c> is called, from whichever thread
/// saw the end.</summary>
public sealed class DesktopOpener : IAddressOpener
{
    private readonly DebugLog _log;
    private readonly Func<System.Diagnostics.ProcessStartInfo, Action<int>, LaunchResult> _launch;
    private readonly Action? _failed;
    private readonly Action? _refused;

    /// <summary>How much of an address a log line carries.</summary>
    public const int LoggedLength = 200;

    /// <param name="launcher">Starts the opener and calls back with its exit code when it ends.</param>
    /// <param name="failed">Told of each address that could not be opened.</param>
    /// <param name="refused">Told of each address that is not one to open.</param>
    public DesktopOpener(DebugLog log, Func<System.Diagnostics.ProcessStartInfo, Action<int>, LaunchResult>? launcher = null, Action? failed = null,
        Action? refused = null)
    {
        _log = log;
        _launch = launcher ?? Start;
        _failed = failed;
        _refused = refused;
    }

    public void Open(string address)
    {
        if (!TryParseWebAddress(address, out var parsed))
        {
            _log.Warning($"Links: '{Logged(address)}' is not an http or https address; it is not opened.");
            _refused?.Invoke();
            return;
        }
        var shown = Logged(parsed);
        var result = _launch(CommandLauncher.Command("xdg-open", parsed), code =>
        {
            if (code != 0) Failed($"Links: the browser could not open {shown} (xdg-open ended with {code.ToString(System.Globalization.CultureInfo.InvariantCulture)}).");
        });
        if (!result.Started) Failed($"Links: xdg-open could not be started to open {shown}.");
    }

    /// <summary>An address as a log line carries it: on one line and clipped.</summary>
    private static string Logged(string address)
    {
        var clipped = Excerpt.Of(address, LoggedLength);
        return string.Create(clipped.Length, clipped, (span, text) =>
        {
            for (int i = 0; i < text.Length; i++) span[i] = char.IsControl(text[i]) ? ' ' : text[i];
        });
    }

    private void Failed(string warning)
    {
        _log.Warning(warning);
        _failed?.Invoke();
    }

    public static bool IsWebAddress(string address) => TryParseWebAddress(address, out _);

    /// <summary>The address as the opener gets it: parsed, absolute http or https with a host, and
    /// written out again from the parse.</summary>
    public static bool TryParseWebAddress(string address, out string parsed)
    {
        parsed = "";
        if (address.StartsWith('-') || !Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if ((uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host)) return false;
        parsed = uri.AbsoluteUri;
        // The parse escapes what an address cannot hold; what is left must be plain printable text.
        foreach (char c in parsed)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        return true;
    }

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
