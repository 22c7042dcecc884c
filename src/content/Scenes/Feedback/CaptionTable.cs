using Velmora.Content.Enemies;
using Velmora.Content.Props;
using Velmora.Content.Weapons;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>When a sound earns its caption: always, or only from out of sight (a zombie in front of
/// the player is seen, one behind him is only heard).</summary>
public enum CaptionWhen { Always, OutOfSight }

/// <summary>One caption: its words and when it shows.</summary>
public sealed record CaptionCue(string Text, CaptionWhen When = CaptionWhen.Always);

/// <summary>
/// Which sounds get a caption, by the sound's name, and the two cues that are not a sound of their
/// own (a reload done, the ammunition running low). Every sound of the level starts through one
/// tally, so a sound added to the game gets its caption by an entry here.
/// </summary>
public static class CaptionTable
{
    public static readonly CaptionCue Reloaded = new("Reloaded");
    public static readonly CaptionCue AmmoLow = new("Ammunition low");

    public static IReadOnlyDictionary<string, CaptionCue> BySound { get; } = new Dictionary<string, CaptionCue>(StringComparer.Ordinal)
    {
        [ZombieSounds.Growl] = new("Zombie growls", CaptionWhen.OutOfSight),
        [ZombieSounds.Swing] = new("Zombie lunges", CaptionWhen.OutOfSight),
        [ZombieKindSounds.RunnerShriek] = new("Runner shrieks", CaptionWhen.OutOfSight),
        [ZombieKindSounds.RunnerPant] = new("Runner panting", CaptionWhen.OutOfSight),
        [ZombieKindSounds.HeavyBellow] = new("Heavy bellows", CaptionWhen.OutOfSight),
        [ZombieKindSounds.CrawlerHiss] = new("Crawler hisses", CaptionWhen.OutOfSight),
        [ZombieKindSounds.CrawlerScrape] = new("Crawler scraping", CaptionWhen.OutOfSight),
        [BruteSounds.Step] = new("Heavy footsteps", CaptionWhen.OutOfSight),
        [BruteSounds.Roar] = new("Brute roars"),
        [BruteSounds.Breath] = new("Brute breathes fire"),
        [PropSounds.Creak] = new("Door creaks"),
        [PropSounds.Rattle] = new("Shutter rattles"),
        [PropSounds.Trap] = new("Trap springs"),
        [PropSounds.Pickup] = new("Pickup taken"),
        [ArsenalSounds.DryFire] = new("Gun empty"),
    };

    /// <summary>The caption of a sound, or null for a sound that has none.</summary>
    public static CaptionCue? Of(string sound) => BySound.TryGetValue(sound, out var cue) ? cue : null;
}
