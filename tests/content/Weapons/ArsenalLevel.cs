using System.Numerics;
using ChangingGunSystem;
using Velmora.Content;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Game.Weapons;
using Velmora.Platform;
using Velmora.Platform.Audio;
using Velmora.Platform.Input;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Content.Weapons;

/// <summary>
/// A Castle level started as the program starts it, with a weapon in hand and the frame loop
/// running at the physics step, driven through the same virtual buttons and axes a player uses.
/// One zombie is kept (the others are put away) so that a test can place it where it needs it.
/// </summary>
internal sealed class ArsenalLevel
{
    public const float Step = 0.02f;

    private readonly TestWorld _world;
    private readonly Engine _engine;

    /// <summary>Buttons held now; axes set now.</summary>
    public HashSet<string> Held { get; } = new();
    public Dictionary<string, float> Axes { get; } = new();

    public ChangingGun Table { get; }
    public ChangingGun.BlockAnimation Entry { get; private set; } = null!;
    public SceneObject Player { get; }
    public SceneObject Eye { get; }
    public RigidbodyFirstPersonController Controller { get; }
    public PlayerBehaviorListener Listener { get; }
    public ZombieDamage Zombie { get; }

    public WeaponAmmo Ammo => Entry.gameObjForAnimator!.Get<WeaponAmmo>()!;
    public SceneObject Weapon => Entry.gameObjForAnimator!;
    public string State => Entry.animatorObject!.GetCurrentState(0).Name;

    private static readonly string[] Buttons = ["Fire1", "Recharge", "Aiming", "Run", "SitDown", "Jump", "ZoomUp", "ZoomDown", "SpotOn", "Reboot", "1", "2", "3", "4", "5", "6", "7", KnifeButton.Button];
    private static readonly string[] AxisNames = ["Horizontal", "Vertical", "Mouse X", "Mouse Y"];

    private ArsenalLevel(TestWorld world, string weapon)
    {
        _world = world;
        _engine = world.Engine;
        _engine.Input = new ScriptedInput
        {
            EveryFrame = (c, _) =>
            {
                foreach (var b in Buttons) c.SetButton(b, Held.Contains(b));
                foreach (var a in AxisNames) c.SetAxis(a, Axes.TryGetValue(a, out var v) ? v : 0f);
            },
        };
        Run(2);
        Table = _engine.Scene!.FindFirst<ChangingGun>()!;
        Listener = _engine.FindFirst<PlayerBehaviorListener>()!;
        Player = Listener.Object;
        Controller = Player.Get<RigidbodyFirstPersonController>()!;
        Eye = Controller.cam!.Object;
        var zombies = _engine.Scene.FindAll<ZombieDamage>();
        Zombie = zombies[0];
        foreach (var other in zombies.Skip(1)) other.Object.SetActive(false);
        RunFor(0.5f);
        Arm(weapon);
    }

    /// <summary>Starts Castle's first level with <paramref name="weapon"/> (a name of the weapon
    /// table) in hand: a shop gun as the shop's choice, anything else by its own button.</summary>
    public static ArsenalLevel Start(TestWorld world, Action<StartTarget> start, string weapon, int shopIndex, string mode = "castle", int level = 0)
    {
        start(new StartTarget(mode, level));
        if (shopIndex >= 0) SaveData.Instance.currentGun = shopIndex;
        return new ArsenalLevel(world, weapon);
    }

    private void Arm(string weapon)
    {
        Entry = Table.EntAnimList.First(e => e.animationName == weapon);
        if (Table.CurrentAnimator.animationName != weapon)
        {
            Held.Add(Entry.buttonName);
            RunFor(1.2f);
            Held.Remove(Entry.buttonName);
        }
        RunFor(1f);
        Assert.Equal(weapon, Table.CurrentAnimator.animationName);
        Assert.True(Weapon.ActiveInHierarchy);
    }

    /// <summary>Runs before every frame the fixture runs (a target kept in place, say).</summary>
    public Action? BeforeFrame { get; set; }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke();
            _world.Run(1, Step);
        }
    }

    public void RunFor(float seconds) => Run((int)MathF.Ceiling(seconds / Step - 1e-4f));

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="seconds"/> pass; whether it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds / Step; i++)
        {
            if (done()) return true;
            Run(1);
        }
        return done();
    }

    /// <summary>Holds the zombie still where it is put: the tests aim at a standing target.</summary>
    public void PlaceZombie(float distance)
    {
        if (Zombie.zombie != null) Zombie.zombie.Enabled = false;
        foreach (var agent in Zombie.Object.GetAll<Velmora.Platform.Navigation.PathAgent>()) agent.Enabled = false;
        var ahead = Vector3.Normalize(new Vector3(Eye.Forward.X, 0f, Eye.Forward.Z));
        float feet = Player.Position.Y - Player.Get<CapsuleCollider>()!.Height / 2;
        float centre = Zombie.Object.Get<CapsuleCollider>()!.Height / 2;
        Zombie.Object.Position = new Vector3(Player.Position.X, feet + centre, Player.Position.Z) + ahead * distance;
    }

    /// <summary>Tips the view down by <paramref name="degrees"/>, as the mouse would.</summary>
    public void LookDown(float degrees) =>
        Controller.mouseLook.m_CameraTargetRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);

    /// <summary>The report of the weapon in hand, one voice per shot.</summary>
    public AudioSource Report => Weapon.Get<GunControlBehavior>()!.animList[0].audioForAnimation ?? Weapon.Get<AudioSource>()!;

    /// <summary>Runs <paramref name="seconds"/> and counts the shots heard (new voices of the report).</summary>
    public int CountShots(float seconds, HashSet<long>? heard = null)
    {
        heard ??= new HashSet<long>();
        foreach (var v in Report.Voices) heard.Add(v.Id);
        int before = heard.Count;
        for (int i = 0; i < seconds / Step; i++)
        {
            Run(1);
            foreach (var v in Report.Voices) heard.Add(v.Id);
        }
        return heard.Count - before;
    }
}
