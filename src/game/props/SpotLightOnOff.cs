using Velmora.Platform.Audio;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Game.Props;

/// <summary>A lamp switched on and off, with a click, by each press of the "SpotOn" button.</summary>
public class SpotLightOnOff : Component
{
    public const string Button = ButtonNames.Lamp;

    public LightSource? spotLight;
    public AudioSource? soundClick;

    protected override void OnFrame(float dt)
    {
        if (Engine.Controls.WasPressed(Button)) OnOffLight();
    }

    public void OnOffLight()
    {
        if (spotLight != null) spotLight.Enabled = !spotLight.Enabled;
        soundClick?.Play();
    }
}
