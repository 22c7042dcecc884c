using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>The click of a gun's trigger pulled with nothing left to fire: no round in it and no
/// magazine to reload from. Each press clicks once; a gun with rounds or a magazine says nothing
/// (it fires, or reloads first).</summary>
public class DryTrigger : Component
{
    public WeaponAmmo? ammo;
    public AudioSource? click;

    protected override void OnCreated() => Wiring.Require(this, (nameof(ammo), ammo), (nameof(click), click));

    protected override void OnFrame(float dt)
    {
        if (ammo == null || click == null || ammo.Unlimited) return;
        if (ammo.bulletCount < 1 && ammo.Magazine < 1 && Engine.Controls.WasPressed(ButtonNames.Fire)) click.Play();
    }
}
