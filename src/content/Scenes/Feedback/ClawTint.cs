using Velmora.Game;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>Keeps a zombie's claw edge in the colour of harm of the palette the settings choose.</summary>
public sealed class ClawTint : Component
{
    public ImageElement? image;

    protected override void OnCreated() => Wiring.Require(this, (nameof(image), image));

    protected override void OnEnabled() => Tint();

    protected override void OnFrame(float dt) => Tint();

    private void Tint()
    {
        if (image != null && Object.Engine is { } engine) image.Colour = HudColours.Of(engine.Settings).Claw;
    }
}
