using System.Numerics;
using ChangingGunSystem;
using Velmora.Game;
using Velmora.Game.Player;
using Velmora.Game.Weapons;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Props;

/// <summary>A bare scene for the level props: a floorless world with a player (tagged, with a
/// weapon table and hit points) and a zombie that can each be walked to a point.</summary>
internal sealed class PropFixture : IDisposable
{
    public const float Step = 0.02f;
    public static readonly Vector3 FarAway = new(0, 0, 50);

    private readonly TestWorld _world = new();

    public PropFixture(Action<PropFixture, GameScene> build, params string[] weapons)
    {
        _world.LoadScene(scene =>
        {
            Scene = scene;
            Player = Walker(scene, "Player", Tags.Player);
            Health = Player.Add(new Health());
            Table = Player.Add(new ChangingGun());
            for (int i = 0; i < weapons.Length; i++)
            {
                var weapon = Player.AddChild(weapons[i] + " " + i);
                weapon.SetActive(false);
                // What a box gives each weapon is the weapon table's; a name it lacks gets nothing.
                var refill = Velmora.Content.Weapons.WeaponTable.All.FirstOrDefault(k => k.Name == weapons[i])?.Refill ?? default;
                var ammo = weapon.Add(new WeaponAmmo { Magazine = 1, bulletCount = 2, boxRefill = refill.Amount, boxRefillIntoHand = refill.IntoHand });
                Ammo.Add(ammo);
                Table.EntAnimList[i].animationName = weapons[i];
                Table.EntAnimList[i].buttonName = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                Table.EntAnimList[i].gameObjForAnimator = weapon;
            }
            Zombie = Walker(scene, "Zombie", Tags.Enemy);
            build(this, scene);
        });
    }

    public GameScene Scene { get; private set; } = null!;
    public SceneObject Player { get; private set; } = null!;
    public Health Health { get; private set; } = null!;
    public ChangingGun Table { get; private set; } = null!;
    public List<WeaponAmmo> Ammo { get; } = new();
    public SceneObject Zombie { get; private set; } = null!;
    public Velmora.Platform.Engine Engine => _world.Engine;

    private static SceneObject Walker(GameScene scene, string name, string tag)
    {
        var obj = scene.Create(name);
        obj.Tag = tag;
        obj.LocalPosition = FarAway + new Vector3(name.Length * 5, 0, 0);
        obj.Add(new Body { IsKinematic = true, UseGravity = false });
        obj.Add(new CapsuleCollider { Radius = 0.3f, Height = 1.8f });
        return obj;
    }

    /// <summary>Runs physics steps of <see cref="Step"/> seconds, one per frame.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) _world.Engine.Frame(Step);
    }

    /// <summary>Puts <paramref name="who"/> at <paramref name="point"/> and lets two steps report what it entered or left.</summary>
    public void Move(SceneObject who, Vector3 point)
    {
        who.Position = point;
        Steps(2);
    }

    public void Dispose() => _world.Dispose();
}
