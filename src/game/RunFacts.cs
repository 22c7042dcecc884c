using Velmora.Game.State;
using Velmora.Platform;
using Velmora.Platform.UI;

namespace Velmora.Game;

/// <summary>What a run report says about the game's state: the scene, the progress record, the
/// player's health and place, the zombies left and the panels showing. The desktop adds frame statistics.</summary>
public static class RunFacts
{
    public static Dictionary<string, object?> Collect(Engine engine)
    {
        var level = engine.FindFirst<Level_Manager>();
        var player = engine.FindFirst<Player.Health>();
        var ammo = engine.FindFirst<Player.PlayerBehaviorListener>()?.Ammo;
        return new Dictionary<string, object?>
        {
            ["scene"] = engine.Scenes.ActiveIndex,
            ["progress"] = Progress(SaveData.Instance),
            ["player_health"] = player?.health,
            // Where the player ended up, to the tenth of a millimetre: two runs of one seed that
            // drifted apart anywhere on the way end in different places.
            ["player_position"] = player == null ? null : Rounded(player.Object.Position),
            ["zombie_count"] = level?.ZombieCount,
            // The weapon in hand's rounds and spare magazines, as the heads-up display shows them.
            ["player_ammo"] = ammo == null ? null : new[] { ammo.bulletCount, ammo.Magazine },
            ["richer_enemies"] = Enemies.EnemyRoster.Report(engine),
            ["level_times"] = LevelTimes.Report(engine),
            ["panels"] = PanelsShown(engine),
        };
    }

    private static double[] Rounded(System.Numerics.Vector3 p) =>
        [Math.Round(p.X, 4), Math.Round(p.Y, 4), Math.Round(p.Z, 4)];

    /// <summary>The record's fields as the save file has them, less the pass phrase.</summary>
    private static Dictionary<string, object?> Progress(SaveData r)
    {
        var progress = Fields(r);
        foreach (var (member, value) in r.modeProgress) progress[member] = value;
        return progress;
    }

    private static Dictionary<string, object?> Fields(SaveData r) => new()
    {
        [nameof(SaveData.UserCoins)] = r.UserCoins,
        [nameof(SaveData.LevelUnlocked)] = r.LevelUnlocked,
        [nameof(SaveData.LevelUnlocked_outDoor)] = r.LevelUnlocked_outDoor,
        [nameof(SaveData.currentLevel)] = r.currentLevel,
        [nameof(SaveData.currentLevel_outdor)] = r.currentLevel_outdor,
        [nameof(SaveData.currentGun)] = r.currentGun,
        [nameof(SaveData.modeName)] = r.modeName ?? "",
        [nameof(SaveData.currentMode)] = r.currentMode,
        [nameof(SaveData.isPlayerUnlocked)] = r.isPlayerUnlocked.ToArray(),
        [nameof(SaveData.isGunUnlocked)] = r.isGunUnlocked.ToArray(),
        [nameof(SaveData.hashedSaveData)] = r.hashedSaveData ?? "",
    };

    /// <summary>Names of the panels showing: the active children of every active canvas.</summary>
    private static List<string> PanelsShown(Engine engine)
    {
        var names = new List<string>();
        foreach (var canvas in engine.FindAll<Canvas>())
            foreach (var child in canvas.Object.Children)
                if (child.ActiveSelf && child.Get<UiRect>() != null) names.Add(child.Name);
        return names;
    }
}
