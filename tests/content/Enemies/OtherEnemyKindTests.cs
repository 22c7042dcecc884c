using System.Numerics;
using Velmora.Content;
using Velmora.Content.Scenes.Feedback;
using Velmora.Game;
using Velmora.Game.Bot;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Game.Weapons;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Content.Enemies;

/// <summary>An enemy kind the game has never heard of, made here and nowhere else, dropped into a
/// real level: the weapons hurt it, the hearing alerts it, the level's roster and the display count
/// it, and the bot finds and shoots it, all through the one enemy seam.</summary>
public sealed class OtherEnemyKindTests : GameTestBase
{
    private const float Step = 0.02f;

    /// <summary>A post with hit points: the least an enemy needs to be one.</summary>
    private sealed class Post : Component, IFoe
    {
        public float life = 300f;
        public bool awake;
        public int alerts;

        public SceneObject Body => Object;
        public Vector3 AimPoint => Object.Position + new Vector3(0f, 0.3f, 0f);
        public bool Standing => life > 0 && !Object.IsDestroyed && Object.ActiveInHierarchy;
        public float HitPoints => life;
        public bool Awake => awake;
        public bool FarReach => false;
        public void TakeDamage(int damage) => life -= damage;
        public void Alert() { awake = true; alerts++; }
    }

    /// <summary>Castle level 3 (which holds one brute) with a post put on its roster
    /// <paramref name="metres"/> ahead of the player, at his height.</summary>
    private Post PlacePost(float metres)
    {
        StartGame(new StartTarget("castle", 2));
        World.RunFor(0.5f, Step);
        var level = Find<Level_Manager>().Object;
        var player = Find<PlayerBehaviorListener>().Object;
        var eye = Find<RigidbodyFirstPersonController>().cam!.Object;
        var ahead = Vector3.Normalize(new Vector3(eye.Forward.X, 0f, eye.Forward.Z));
        var body = level.AddChild("Post");
        body.Tag = Tags.Enemy;
        body.Layer = Layers.Enemy;
        body.Position = player.Position + ahead * metres;
        body.Add(new Body { IsKinematic = true, UseGravity = false });
        body.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
        var post = body.Add(new Post());
        level.Get<EnemyRoster>()!.Enemies.Add(post);
        World.Run(2, Step);
        return post;
    }

    [Fact]
    public void ItIsHitAlertedCountedAndFoundByTheQuery()
    {
        var post = PlacePost(6f);
        var standing = new List<IFoe>();
        Foes.Standing(Engine, standing);
        Assert.Contains(post, standing);
        Assert.Equal(Find<Level_Manager>().Zombies.Count + 2, standing.Count); // the zombies, the brute and the post

        EnemyHit.Damage(post.Object, 120);
        Assert.Equal(180f, post.life);
        EnemyHit.Blast(Engine.Physics.OverlapSphere(post.Object.Position, 1f), 80);
        Assert.Equal(100f, post.life);
        EnemyHit.Alert(post.Object);
        Assert.Equal(1, post.alerts);

        var roster = Find<EnemyRoster>();
        Assert.Equal((2, 2), (roster.Held, roster.Alive));
        var foes = LevelFoes.Find(Engine);
        Assert.True(foes.Nearest(Find<PlayerBehaviorListener>().Object.Position, 7f, out var at));
        Assert.Equal(post.Object.Position, at);

        EnemyHit.Damage(post.Object, 100);
        Foes.Standing(Engine, standing);
        Assert.DoesNotContain(post, standing);
        Assert.Equal((2, 1), (roster.Held, roster.Alive));
        var report = Assert.IsType<Dictionary<string, object?>>(RunFacts.Collect(Engine)["richer_enemies"]);
        Assert.Equal((2, 1), ((int)report["held"]!, (int)report["alive"]!));
    }

    [Fact]
    public void TheBotShootsItDead()
    {
        var post = PlacePost(6f);
        foreach (var z in Find<Level_Manager>().Zombies) z.SetActive(false);
        Find<PlayerBehaviorListener>().Object.Get<Health>()!.health = 100000;
        var bot = new AutoPlayer(Engine, null, seed: 3);
        Engine.Input = bot;
        bool fought = false;
        for (int i = 0; i < 20 / Step && post.life > 0; i++)
        {
            World.Run(1, Step);
            fought |= bot.LastIntent == "fight";
        }
        Assert.True(fought, "the bot never turned to the post");
        Assert.True(post.life <= 0, $"the post still has {post.life} hit points");
        Assert.Null(bot.NearestVisible(Find<RigidbodyFirstPersonController>().cam!.Object.Position, Find<PlayerBehaviorListener>().Object));
    }
}
