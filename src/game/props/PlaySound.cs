using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Game.Props;

/// <summary>Sounds while its object is active: plays when enabled, stops when disabled.</summary>
public class PlaySound : Component
{
    public AudioSource? audio;

    protected override void OnEnabled() => audio?.Play();

    protected override void OnDisabled() => audio?.Stop();
}
