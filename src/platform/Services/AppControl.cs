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
}
