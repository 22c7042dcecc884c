using Velmora.Game.Weapons;
using Velmora.Platform.Diagnostics;

namespace Velmora.Tests.Content.Weapons;

/// <summary>
/// Every weapon brought out in a level, fired, aimed and reloaded: its animation graph poses only
/// parts its rig has, so the log holds no warning from its animation controller.
/// </summary>
public sealed class WeaponAnimationWarningTests : GameTestBase
{
    public static TheoryData<string, int> Weapons => new()
    {
        { "HandsGun", 0 }, { "HandsShootgun", 1 }, { "HandsTommyGun", 2 }, { "HandsFNScar", 3 }, { "HandsGrenadeGun", 4 }, { "HandsSniperRifle", 5 },
        { "HandsGrenade", -1 }, { "HandsKnife", -1 },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void BringingOutFiringAndReloadingAWeaponLogsNoAnimationWarning(string weapon, int shopIndex)
    {
        var level = ArsenalLevel.Start(World, t => StartGame(t), weapon, shopIndex);
        foreach (var button in new[] { "Fire1", "Recharge", "Aiming" })
        {
            level.Held.Add(button);
            level.RunFor(0.3f);
            level.Held.Clear();
            level.RunFor(2f);
        }
        // Put away and brought out again: the rig is bound anew each time it comes out.
        level.Held.Add(KnifeButton.Button == level.Entry.buttonName ? "1" : KnifeButton.Button);
        level.RunFor(1.2f);
        level.Held.Clear();
        level.Held.Add(level.Entry.buttonName);
        level.RunFor(1.2f);
        level.Held.Clear();
        level.RunFor(0.5f);

        var warnings = Engine.Log.Entries
            .Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Animation controller", StringComparison.Ordinal))
            .Select(e => e.Message).ToArray();
        Assert.Empty(warnings);
    }
}
