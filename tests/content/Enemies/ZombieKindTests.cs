/*
 * Plays real levels of both modes and checks the four zombie kinds against the difficulty curve,
 * their own settings and the run report. Most tests go through MeetAlone, which starts the seventh
 * level, switches the other enemies off and hands back one unaware zombie with the player and his
 * health. A test then alerts the zombie, fires hits at it or gives the controls to the bot, and
 * steps the world in small fixed steps until something happens or a time limit runs out. Expected
 * numbers are worked out from the curve's step for the level being played, so the index into the
 * curve has to match the level started.
 */
using System.Numerics;
using Velmora.Content;
using Velmora.Content.Enemies;
using Velmora.Content.Levels;
using Velmora.Game.Bot;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Game.Weapons;
using Velmora.Platform.Audio;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Enemies;

/// <summary>The kinds of zombie in the real levels: where the curve puts them, and each one met
/// alone in front of the player — it chases, strikes from its own reach for its own damage, is
/// heard, dies to the hits its hit points ask of every gun and counts toward the zombies left.</summary>
public sealed class ZombieKindTests : GameTestBase
{
    /// <summary>
    /// Seconds of play per world step, 50 steps to the second; the loops below divide a time limit
    /// by it, so 12f / Step is 600 steps.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// The kind names must be ones that both ZombieKinds.Named and ZombieKindTag.Of use, since the
    /// tests look up the settings with the first and find the zombie on the roster with the second.
    /// </summary>
    public static readonly TheoryData<string, string> KindsInModes = new()
    {
        { "walker", "castle" }, { "runner", "castle" }, { "heavy", "castle" }, { "crawler", "castle" },
        { "walker", "industry" }, { "runner", "industry" }, { "heavy", "industry" }, { "crawler", "industry" },
    };

    /// <summary>
    /// Levels count from 0 here, so the seventh is k = 6. The rosters are compared with the curve,
    /// and the curve itself is held to the steps at which runners, heavies and crawlers first
    /// appear.
    /// </summary>
    [Theory]
    [InlineData("castle", CastleEnvironment.Name)]
    [InlineData("industry", IndustryEnvironment.Name)]
    public void Every_level_holds_the_kinds_its_step_asks_for_alone_until_the_seventh_and_mixed_from_it(string start, string mode)
    {
        // One start is enough for the whole mode, because the opener's list gives access to the
        // rosters of the levels that are not being played.
        StartGame(new StartTarget(start, 0));
        World.Run(1);
        var levels = Find<LevelOpener>().Levels;
        var curve = DifficultyCurve.For(mode);
        var records = mode == CastleEnvironment.Name ? CastleLevels.All : IndustryLevels.All;
        for (int k = 0; k < levels.Count; k++)
        {
            var roster = levels[k].Get<Level_Manager>()!.Zombies;
            var counts = ZombieKindTag.Count(roster);
            var step = curve[k];
            // A kind with no zombies may be missing from the counts, and then reads as 0.
            Assert.Equal(step.Walkers, counts.GetValueOrDefault("walker"));
            Assert.Equal(step.Runners, counts.GetValueOrDefault("runner"));
            Assert.Equal(step.Heavies, counts.GetValueOrDefault("heavy"));
            Assert.Equal(step.Crawlers, counts.GetValueOrDefault("crawler"));
            // Comparing the two truth values checks both directions: a runner in level 0 fails
            // just as a level without runners from 1 on does. The next two lines do the same for
            // heavies from 3 and crawlers from 4.
            Assert.Equal(k >= 1, step.Runners > 0);
            Assert.Equal(k >= 3, step.Heavies > 0);
            Assert.Equal(k >= 4, step.Crawlers > 0);

            // Which kinds each pack holds.
            var packs = new Dictionary<int, HashSet<string>>();
            foreach (var z in roster)
            {
                // A negative pack number is passed over, so such a zombie cannot make a pack look
                // mixed.
                int pack = KindPlacement.PackOf(records[k], z.Position);
                // Takes the pack's set, or stores a new one on first sight, and adds the kind. A
                // set keeps one entry per kind, so more than one entry means a mixed pack.
                if (pack >= 0) (packs.TryGetValue(pack, out var kinds) ? kinds : packs[pack] = new()).Add(ZombieKindTag.Of(z));
            }
            bool mixed = packs.Values.Any(p => p.Count > 1);
            // The comparison k >= MixedFrom binds tighter than ==, so this asks that packs are
            // mixed from that level on and in none before it.
            Assert.True(mixed == k >= KindPlacement.MixedFrom, $"{mode} level {k}: packs {(mixed ? "" : "not ")}mixed");
        }
    }

    /// <summary>
    /// The stages build on one another: the alert starts the chase, the chase ends at the first
    /// blow, and the shots come last because they kill the zombie.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindsInModes))]
    public void Each_kind_chases_strikes_from_its_reach_for_its_damage_is_heard_and_dies_to_its_hits(string kindName, string mode)
    {
        var kind = ZombieKinds.Named(kindName);
        var (zombie, player, health) = MeetAlone(mode, kindName, metres: 9f);
        // Index 6 is the level MeetAlone starts; another index would give expected values for a
        // different level.
        var step = DifficultyCurve.For(mode == "castle" ? CastleEnvironment.Name : IndustryEnvironment.Name)[6];
        var values = kind.Scale(new ZombieBuilder.Settings(step.ChaseSpeed, step.RoamSpeed, step.ViewDistance, step.Damage, step.HitPoints));
        var damage = zombie.Get<ZombieDamage>()!;
        Assert.Equal(values.HitPoints, damage.hitPoints);

        // Heard: the alert makes it cry out with its own voice.
        EnemyHit.Alert(zombie);
        World.Run(2, Step);
        var cry = zombie.FindDescendant("Growl Voice")!.Get<AudioSource>()!;
        Assert.Equal(kind.Voices.Aware, cry.Clip!.Name);
        Assert.True(cry.IsSounding, $"the {kindName} made no sound when it noticed the player");

        // It chases, as fast as its kind goes, until its first blow lands.
        int before = health.health;
        float fastest = 0f;
        var last = zombie.Position;
        // Stays not-a-number until a blow lands, and is then set in the very step in which the
        // health changed, before either of them moves on.
        float struckFrom = float.NaN;
        for (int i = 0; i < 12f / Step && health.health == before; i++)
        {
            World.Run(1, Step);
            var moved = zombie.Position - last;
            // Height is dropped so that a climb or a fall does not count as running pace.
            moved.Y = 0;
            // Its pace on the way, not the shoves that keep it at arm's length once there.
            if (Vector3.Distance(zombie.Position, player.Position) > kind.StrikingDistance + 1f) fastest = MathF.Max(fastest, moved.Length() / Step);
            last = zombie.Position;
            if (health.health != before) struckFrom = Vector3.Distance(zombie.Position, player.Position);
        }
        Assert.True(health.health < before, $"the {kindName} never struck");
        // Exact, because the loop stops at the first change of health, before a second blow can
        // add to it.
        Assert.Equal(values.Damage, before - health.health);
        Assert.InRange(struckFrom, 0.5f, kind.StrikingDistance + 0.2f);
        float chase = zombie.Get<ZombieAI>()!.chaseSpeed;
        // The band allows for uneven steps: a chase speed of 4 m/s accepts a top pace from 3.2 to
        // 5.
        Assert.InRange(fastest, chase * 0.8f, chase * 1.25f);
        if (kind == ZombieKinds.Runner) Assert.True(fastest > new MovementSettings().ForwardSpeed, $"the runner ran at {fastest} m/s");
        var blow = zombie.FindDescendant("Swing Voice")!.Get<AudioSource>()!;
        Assert.Equal(kind.Voices.Strike, blow.Clip!.Name);

        // Every gun takes the hits its damage implies: one short leaves it standing.
        var manager = Find<Level_Manager>();
        // Read before any shot, since the last one lowers it.
        int left = manager.ZombieCount;
        // Inactive objects are included so that guns not in use are tried as well; guns of equal
        // damage need one trial.
        var guns = Engine.Scene!.FindAll<GunControlSystem>(includeInactive: true).Select(g => g.gunDamage).Distinct().ToList();
        Assert.True(guns.Count >= 4, $"only {guns.Count} guns' damages");
        foreach (int gun in guns)
        {
            // Full hit points again for this gun, undoing the hits of the one before.
            damage.hitPoints = values.HitPoints;
            // Rounded up, as a part of a hit still takes a whole one: 100 hit points against 30
            // damage need 4 hits, and 3 leave 10.
            int hits = (int)MathF.Ceiling(values.HitPoints / gun);
            for (int h = 0; h < hits - 1; h++) EnemyHit.Damage(zombie, gun);
            Assert.False(damage.isDead, $"the {kindName} died to {hits - 1} hits of {gun}");
        }
        // The loop left the zombie one hit short for the last gun, so a single hit of that same
        // gun has to kill it.
        EnemyHit.Damage(zombie, guns[^1]);
        Assert.True(damage.isDead, $"the {kindName} lived through {Math.Ceiling(values.HitPoints / guns[^1])} hits of {guns[^1]}");

        // It counts toward the zombies left, on the display too.
        Assert.Equal(left - 1, manager.ZombieCount);
        World.Run(2, Step);
        var label = Engine.Scene.FindAll<TextLabel>().Select(l => l.Text).FirstOrDefault(t => t.StartsWith("left ", StringComparison.Ordinal));
        Assert.Equal($"left {left - 1} / {manager.Zombies.Count}", label);
        var death = zombie.FindDescendant("Death Voice")!.Get<AudioSource>()!;
        Assert.True(death.IsSounding, $"the {kindName} died without a sound");
        // The run report lists its cry and its blow among the sounds played.
        var played = Velmora.Desktop.RunReport.Build(Engine, new Velmora.Desktop.FrameStats())["sounds_played"] as System.Collections.IDictionary;
        Assert.NotNull(played);
        Assert.True(played!.Contains(kind.Voices.Aware) && played.Contains(kind.Voices.Strike), $"the report heard no {kind.Voices.Aware} or {kind.Voices.Strike}");
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    /// <summary>
    /// First lets the heavy land a blow and measures the throw, then shoots its armour off piece by
    /// piece.
    /// </summary>
    [Theory]
    [InlineData("castle")]
    [InlineData("industry")]
    public void A_heavy_throws_the_player_back_and_sheds_its_armour_as_it_is_shot(string mode)
    {
        var (zombie, player, health) = MeetAlone(mode, "heavy", metres: 5f);
        var shedding = zombie.Get<ZombieShedding>()!;
        var damage = zombie.Get<ZombieDamage>()!;
        float full = damage.hitPoints;
        EnemyHit.Alert(zombie);
        int before = health.health;
        for (int i = 0; i < 12f / Step && health.health == before; i++) World.Run(1, Step);
        Assert.True(health.health < before, "the heavy never struck");
        // Taken at the end of the step in which the blow landed; the throw is what the player
        // moves in the half second after it.
        var struckAt = player.Position;
        World.RunFor(0.5f, Step);
        var thrown = player.Position - struckAt;
        thrown.Y = 0;
        var away = struckAt - zombie.Position;
        away.Y = 0;
        // The dot product is the distance moved straight away from the heavy, in metres, so
        // sideways movement adds nothing.
        Assert.True(Vector3.Dot(thrown, Vector3.Normalize(away)) > 0.8f, $"the blow moved the player {thrown} (away from the heavy is {Vector3.Normalize(away)})");

        // Pieces at 80, 60, 40 and 20 % of its hit points: none above, each as its share is reached.
        var pieces = shedding.pieces.ToArray();
        // Copied before the shots, so the check at the end still has all four pieces whatever
        // happens to the component's own list.
        Assert.Equal(4, pieces.Length);
        (float Share, int Fallen)[] cases = { (0.81f, 0), (0.8f, 1), (0.59f, 2), (0.41f, 2), (0.2f, 4) };
        // The shares only go down, because no hit points are given back between cases. The last
        // case falls from 0.41 to 0.2, past both 40 and 20 %, so one hit must shed two pieces.
        foreach (var (share, fallen) in cases)
        {
            // The hit is the gap between the present hit points and the wanted share. With 200 in
            // full, the first hit is 38 (to 162) and the second 2 (to 160, exactly 80 %).
            EnemyHit.Damage(zombie, (int)MathF.Round(damage.hitPoints - full * share));
            World.Run(1, Step);
            Assert.Equal(fallen, shedding.Fallen);
        }
        foreach (var piece in pieces)
        {
            Assert.False(IsBelow(piece, zombie), $"{piece.Name} still hangs on the heavy");
            Assert.Equal(Velmora.Game.Layers.Debris, piece.Layer);
        }
        var clank = zombie.FindDescendant("Clank Voice")!.Get<AudioSource>()!;
        Assert.True(clank.IsSounding);
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData("castle")]
    [InlineData("industry")]
    public void A_shot_at_a_standing_mans_chest_height_passes_over_a_crawler_and_one_aimed_down_at_it_hits(string mode)
    {
        var (crawler, player, _) = MeetAlone(mode, "crawler", metres: 6f);
        var eye = Find<RigidbodyFirstPersonController>().cam!.Object;
        var foe = crawler.Get<ZombieDamage>()!;
        // A point over the crawler's place, 0.4 below the player's eye, so the ray is still at
        // chest height when it gets there.
        var level = new Vector3(crawler.Position.X, eye.Position.Y - 0.4f, crawler.Position.Z);
        // Striking nothing, or something other than the crawler, both pass; the range of 20
        // reaches well beyond the crawler at about 6.
        Assert.False(OwnShot.Raycast(Engine.Physics, player, eye.Position, level - eye.Position, out var over, 20f) && over.Object == crawler,
            "a level shot at chest height struck the crawler");
        Assert.True(OwnShot.Raycast(Engine.Physics, player, eye.Position, foe.AimPoint - eye.Position, out var hit, 20f), "the shot aimed down hit nothing");
        Assert.Same(crawler, hit.Object);
    }

    [Theory]
    [MemberData(nameof(KindsInModes))]
    public void The_bot_aims_at_each_kind_and_shoots_it_dead(string kindName, string mode)
    {
        var (zombie, player, health) = MeetAlone(mode, kindName, metres: 12f);
        // Raised above what MeetAlone gives, so the player outlasts up to 40 seconds of blows.
        health.health = 100000;
        var damage = zombie.Get<ZombieDamage>()!;
        // The fixed seed gives the bot the same random choices in each run.
        var bot = new AutoPlayer(Engine, null, seed: 3);
        Engine.Input = bot;
        bool fought = false;
        for (int i = 0; i < 40 / Step && !damage.isDead; i++)
        {
            World.Run(1, Step);
            // Gathered over the steps, as the intent may be something else by the time the zombie
            // dies.
            fought |= bot.LastIntent == "fight";
        }
        Assert.True(fought, $"the bot never turned to the {kindName}");
        Assert.True(damage.isDead, $"the {kindName} still has {damage.hitPoints} hit points");
    }

    [Fact]
    public void The_bot_backs_off_from_a_heavy_where_it_would_stand_its_ground_before_a_walker()
    {
        // Starts a new game for the kind and returns the bot's forward and back axis from the last
        // step in which it meant to fight: 0 is standing still, -1 is full backward.
        float Backing(string kind)
        {
            var (zombie, player, health) = MeetAlone("castle", kind, metres: 4.5f);
            health.health = 100000;
            // With its mind off the zombie does not close in, so the two kinds are compared from
            // the same starting distance.
            zombie.Get<ZombieAI>()!.Enabled = false;
            var bot = new AutoPlayer(Engine, null, seed: 3);
            Engine.Input = bot;
            float vertical = 0f;
            for (int i = 0; i < 20; i++)
            {
                World.Run(1, Step);
                if (bot.LastIntent == "fight") vertical = Engine.Controls.Axis("Vertical");
            }
            return vertical;
        }
        Assert.Equal(0f, Backing("walker"));
        Assert.Equal(-1f, Backing("heavy"));
    }

    [Fact]
    public void The_run_report_counts_the_kinds_the_level_holds()
    {
        StartGame(new StartTarget("industry", 8));
        World.Run(2, Step);
        var report = Velmora.Desktop.RunReport.Build(Engine, new Velmora.Desktop.FrameStats());
        var kinds = Assert.IsType<Dictionary<string, int>>(report["zombie_kinds"]);
        var step = DifficultyCurve.Industry[8];
        // Kinds the step has none of are taken out, so the report must leave them out rather than
        // list them as 0. Both sides are sorted by name because a dictionary promises no order.
        Assert.Equal(new Dictionary<string, int> { ["walker"] = step.Walkers, ["runner"] = step.Runners, ["heavy"] = step.Heavies, ["crawler"] = step.Crawlers }
            .Where(p => p.Value > 0).OrderBy(p => p.Key), kinds.OrderBy(p => p.Key));
        // The dead still count: the report says what the level holds.
        foreach (var z in Find<Level_Manager>().Zombies) z.Get<ZombieDamage>()!.TakeDamage(100000);
        // Gives the deaths time to run their course before the report is built again.
        World.RunFor(5f, Step);
        var after = Assert.IsType<Dictionary<string, int>>(Velmora.Desktop.RunReport.Build(Engine, new Velmora.Desktop.FrameStats())["zombie_kinds"]);
        Assert.Equal(kinds.OrderBy(p => p.Key), after.OrderBy(p => p.Key));
    }

    /// <summary>The seventh level of a mode (which holds every kind) with one zombie of
    /// <paramref name="kind"/> left in it, <paramref name="metres"/> ahead of the player, its back to
    /// him and unaware; every other enemy is switched off, and the player does not die of the test.</summary>
    private (SceneObject Zombie, SceneObject Player, Health Health) MeetAlone(string mode, string kind, float metres)
    {
        StartGame(new StartTarget(mode, 6));
        World.RunFor(3f, Step); // past the start's grace
        var player = Find<PlayerBehaviorListener>().Object;
        var health = player.Get<Health>()!;
        health.health = 10000;
        var eye = Find<RigidbodyFirstPersonController>().cam!.Object;
        var roster = Find<Level_Manager>().Zombies;
        // Throws if the level has no zombie of the kind, which ends the test here.
        var zombie = roster.First(z => ZombieKindTag.Of(z) == kind);
        foreach (var z in roster)
            if (z != zombie) z.SetActive(false);
        foreach (var e in Engine.Scene!.FindAll<EnemyHealth>()) e.Object.SetActive(false);
        // The view is flattened and made one long again, so looking up or down does not shorten
        // the distance.
        var ahead = Vector3.Normalize(new Vector3(eye.Forward.X, 0f, eye.Forward.Z));
        // Lowered from the player's position to about his feet, so that the search for floor
        // starts near the floor.
        var feet = player.Position - new Vector3(0f, 0.9f, 0f);
        var agent = zombie.Get<PathAgent>()!;
        // The floor point may lie up to 1.5 from the one asked for, so the distance to the player
        // is only roughly the given metres.
        Assert.True(Engine.Navigation.Surface!.TryGetNearestPoint(feet + ahead * metres, 1.5f, out var place), "no floor ahead of the player");
        agent.Warp(place);
        // Not yet after him: it notices him afresh when the test alerts it.
        var mind = zombie.Get<ZombieAI>()!;
        // The three seconds run above may already have let it notice the player.
        mind.isAware = false;
        mind.isDetected = false;
        // Its back to him, so that nothing but the test makes it aware of him.
        zombie.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z) + MathF.PI);
        World.Run(2, Step);
        return (zombie, player, health);
    }

    /// <summary>
    /// Climbs from the part's parent to the top of the scene, so a part does not count as below
    /// itself and one with no parent is below nothing.
    /// </summary>
    private static bool IsBelow(SceneObject part, SceneObject root)
    {
        for (var p = part.Parent; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
