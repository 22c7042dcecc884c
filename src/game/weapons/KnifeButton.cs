using ChangingGunSystem;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>Asks the weapon table for the knife while the knife's own button is held.</summary>
public class KnifeButton : Component
{
    public const string Button = ButtonNames.Knife;

    public ChangingGun? changingGun;
    /// <summary>The knife's name in the weapon table.</summary>
    public string buttonName = Button;

    protected override void OnFirstFrame() => changingGun ??= Get<ChangingGun>();

    protected override void OnFrame(float dt)
    {
        if (changingGun?.playerHealth is { health: >= 1 } && Engine.Controls.IsHeld(Button))
            changingGun.GetAnimatorByButtonName(buttonName);
    }
}
