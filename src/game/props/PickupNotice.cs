using Velmora.Platform.Audio;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Game.Props;

/// <summary>A short line on the heads-up display ("+ammo", "+health") with a pickup sound; the
/// line goes away by itself a moment later.</summary>
public class PickupNotice : Component
{
    public const float ShownFor = 1.6f;

    public TextLabel? label;
    public AudioSource? sound;

    /// <summary>The line last shown, for tests and reports.</summary>
    public string LastLine { get; private set; } = "";

    protected override void OnCreated()
    {
        if (label == null) Engine.Log.Error($"PickupNotice on '{Object.Name}': no text label is set.");
        if (sound == null) Engine.Log.Error($"PickupNotice on '{Object.Name}': no pickup sound is set.");
    }

    public void Show(string line)
    {
        LastLine = line;
        label!.Text = line;
        label.Object.SetActive(true);
        sound!.Play();
        // One pending hide at a time: a second pickup keeps the line up for the full time again.
        CancelCalls(nameof(Hide));
        CallLater(nameof(Hide), ShownFor);
    }

    private void Hide() => label!.Object.SetActive(false);
}
