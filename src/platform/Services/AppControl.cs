namespace Velmora.Platform.Services;

/// <summary>The application: quit, open an address, and whether the window has focus.</summary>
public sealed class AppControl
{
    internal AppControl(IAddressOpener opener) => Opener = opener;

    public IAddressOpener Opener { get; set; }
    public bool QuitRequested { get; private set; }
    public bool Focused { get; internal set; } = true;

    public void Quit() => QuitRequested = true;

    public void OpenAddress(string address) => Opener.Open(address);

    private int _openFailures;

    /// <summary>How many addresses could not be opened so far. The opener learns it when its
    /// helper program ends, off the game thread; the menus read the count in their frame.</summary>
    public int OpenFailures => Volatile.Read(ref _openFailures);

    /// <summary>Counts an address that could not be opened; safe from any thread.</summary>
    public void ReportOpenFailure() => Interlocked.Increment(ref _openFailures);

    private int _refusedLinks;

    /// <summary>How many addresses were refused so far (not http or https: a catalogue's link to a
    /// local file, a program, or no address at all).</summary>
    public int RefusedLinks => Volatile.Read(ref _refusedLinks);

    /// <summary>Counts a refused address; safe from any thread.</summary>
    public void ReportRefusedLink() => Interlocked.Increment(ref _refusedLinks);
}
