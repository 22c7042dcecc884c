using System.Globalization;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Game.Weapons;

/// <summary>The heads-up display's ammunition label: "Ammo: bullets / magazines" of the weapon in
/// hand, refreshed every physics step. Weapon switching points <see cref="Ammo"/> at the new weapon.
/// A weapon with unlimited use (the knife) has no count to show: the label is empty and its panel's image off.</summary>
public class CountAmmo : Component
{
    public TextLabel? counterAmmo;
    public WeaponAmmo? Ammo;
    /// <summary>Shown with a count and hidden for a weapon that counts nothing (the knife).</summary>
    public ImageElement? panel;

    // What was written last, so that an unchanged count makes no new string every step.
    private int _shownBullets;
    private int _shownMagazines;
    private string? _shownText;

    protected override void OnCreated() => counterAmmo = Get<TextLabel>();

    protected override void OnPhysicsStep(float dt)
    {
        if (counterAmmo == null || Ammo == null) return;
        bool counts = !Ammo.Unlimited;
        if (panel != null && panel.Enabled != counts) panel.Enabled = counts;
        if (!counts)
        {
            counterAmmo.Text = "";
            return;
        }
        int bullets = Ammo.bulletCount, magazines = Ammo.Magazine;
        if (bullets != _shownBullets || magazines != _shownMagazines || _shownText == null)
        {
            _shownBullets = bullets;
            _shownMagazines = magazines;
            _shownText = LabelText(bullets, magazines);
        }
        counterAmmo.Text = _shownText;
    }

    /// <summary>The label for a count: the second number counts magazines, not bullets.</summary>
    public static string LabelText(int bullets, int magazines) =>
        "Ammo: " + bullets.ToString(CultureInfo.InvariantCulture) + " / " + magazines.ToString(CultureInfo.InvariantCulture);
}
