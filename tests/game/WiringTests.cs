/*
 * Checks that components report unset scene references to the engine log, and that properly wired
 * objects stay quiet. The table rows feed one theory that loads a scene with a single incomplete
 * component, reads the errors logged by the load, then runs on to see that no more arrive. The
 * other tests look for silence, first in a small hand-built scene and then in two levels and a
 * start without a target.
 */
using Velmora.Game;
using Velmora.Game.Menus;
using Velmora.Game.Player;
using Velmora.Game.Weapons;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game;

/// <summary>A component whose scene references are required says so when it is created: one
/// error naming the object and the field, and nothing for a component wired in full.</summary>
public sealed class WiringTests : GameTestBase
{
    /// <summary>
    /// Each row's object name must match the name quoted in its message, which is compared whole
    /// after Wiring.Prefix. The Launcher row fills newPositionEndGun so that the expected complaint
    /// is about Grenade.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Component>, string> Unwired => new()
    {
        { "Blade", o => o.Add(new KnockWithKnife()), "KnockWithKnife on 'Blade' has no plBehavior." },
        { "Rifle", o => o.Add(new GunControlBehavior()), "GunControlBehavior on 'Rifle' has no partSysContr." },
        { "Launcher", o => o.Add(new ParticleSystemGrenade { newPositionEndGun = o }), "ParticleSystemGrenade on 'Launcher' has no Grenade." },
        { "Grenade", o => o.Add(new PlayerHideGranade()), "PlayerHideGranade on 'Grenade' has no plBehaviorContr." },
        { "Stage", o => o.Add(new ShopGunStage()), "ShopGunStage on 'Stage' has no shop." },
        { "Bar", o => o.Add(new WeaponBar()), "WeaponBar on 'Bar' has no changingGun." },
    };

    [Theory]
    [MemberData(nameof(Unwired))]
    public void AMissingReferenceIsReportedOnceWhenTheObjectIsCreated(string name, Func<SceneObject, Component> add, string message)
    {
        ExpectWiringErrors = true;
        World.LoadScene(scene => add(scene.Create(name)));
        // This list is taken before any frame runs, so its count is the baseline: 30 frames of
        // 0.02 s must not add an error to it.
        var errors = Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(Wiring.Prefix + message, errors);
        World.Run(30, 0.02f);
        Assert.Equal(errors.Count, Engine.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void AComponentWiredInFullSaysNothing()
    {
        World.LoadScene(scene =>
        {
            var weapon = scene.Create("Weapon");
            var machine = weapon.Add(new PlayerBehaviorControl());
            weapon.Add(new KnockWithKnife { plBehavior = machine });
            weapon.Add(new PlayerHideGranade { plBehaviorContr = machine });
        });
        World.Run(5, 0.02f);
        // Stricter than a search for the prefix, since an error of another kind fails here too.
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    [Fact]
    public void EveryLevelAndTheMenuAreWiredInFull()
    {
        StartGame(new Velmora.Content.StartTarget("castle", 0));
        World.Run(3, 0.02f);
        StartGame(new Velmora.Content.StartTarget("industry", 0));
        World.Run(3, 0.02f);
        StartGame();
        World.Run(3, 0.02f);
        Assert.DoesNotContain(Engine.Log.Entries, e => e.Message.StartsWith(Wiring.Prefix, StringComparison.Ordinal));
    }
}
