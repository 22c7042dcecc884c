using BehaviorList;
using Velmora.Game.Player;
using Velmora.Game.Weapons;
using Velmora.Platform.Animation;
using Velmora.Platform.Audio;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Weapons;

/// <summary>
/// The handgun as a weapon object: arms and gun, the animation graph, its ammunition, the
/// behaviour machine with its trigger table and blocked states, the reload sound that reloads
/// with the spare magazine in the left hand, and the report played by the firing clips.
/// </summary>
internal static class HandgunBuilder
{
    public const string Name = "HandsGun";
    public const int Magazines = 4, MagazineSize = 12;

    public sealed record Parts(SceneObject Object, WeaponAmmo Ammo, PlayerBehaviorControl Machine, AnimationController Animator, PlayerPlaySound Sounds);

    private static readonly Lazy<Material> ArmsMaterial = new(() => WeaponFinish.Make("first-person arms"));

    /// <summary>Builds the handgun below <paramref name="eye"/> (the first-person camera's object).</summary>
    public static Parts Build(SceneObject eye, PlayerBehaviorListener listener)
    {
        HandgunSounds.Register();
        var weapon = eye.AddChild(Name);
        var spareMagazine = HandgunModel.Build(weapon, ArmsMaterial.Value);

        var animator = weapon.Add(new AnimationController { Graph = HandgunAnimation.Graph });
        var ammo = weapon.Add(new WeaponAmmo
        {
            Magazine = Magazines,
            maximalBullet = MagazineSize,
            maximalBulletGun = MagazineSize,
            bulletCount = MagazineSize,
        });
        var machine = weapon.Add(new PlayerBehaviorControl
        {
            plrBehavior = listener,
            Triggers = WeaponTables.Standard(),
            BlockedAnimation = WeaponTables.Blocked(),
            CurAnimator = animator,
            Ammo = ammo,
        });

        // The report is this object's own source, played by the firing clips' event.
        weapon.Add(Source(HandgunSounds.Shot, 1f));
        var reload = weapon.AddChild("Reload Sound").Add(Source(HandgunSounds.Reload, 0.9f));
        var sounds = weapon.Add(new PlayerPlaySound
        {
            BhSound = [new PlayerPlaySound.BehaviorSound(reload, new PlBehavior(PlayerBehavior.Recharge, WeaponStates.Recharge))],
            PatronMesh = spareMagazine,
            showMesh = true,
            percentAnimation = WeaponTables.ReloadLeftFrom,
        });
        return new Parts(weapon, ammo, machine, animator, sounds);
    }

    private static AudioSource Source(string sound, float volume) =>
        new() { Clip = SoundLibrary.Get(sound), Volume = volume, Spatial = false };
}
