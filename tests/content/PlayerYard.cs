using System.Numerics;
using Velmora.Content.Player;
using Velmora.Platform.Input;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Content.Player;

/// <summary>
/// The real player object on flat static ground (its top at y = 0), with whatever else a test
/// adds, driven through the controls from a script of held buttons and axes. Frames last one
/// physics step unless a test runs others.
/// </summary>
internal sealed class PlayerYard
{
    public const float Step = 0.02f;

    public PlayerBuilder.Parts Player = null!;
    public GameScene Scene = null!;
    public readonly HashSet<string> Held = new();
    public readonly HashSet<Key> Keys = new();
    public readonly Dictionary<string, float> Axes = new();
    /// <summary>Axis values for the next sampled frame only (mouse motion).</summary>
    public readonly Dictionary<string, float> Once = new();

    private readonly TestWorld _world;

    private PlayerYard(TestWorld world) => _world = world;

    public Body Body => Player.Root.Get<Body>()!;
    public Vector3 Position => Player.Root.Position;

    public static PlayerYard Build(TestWorld world, Vector3? start = null, Action<PlayerYard, GameScene>? extra = null)
    {
        var y = new PlayerYard(world);
        world.LoadScene(scene =>
        {
            y.Scene = scene;
            var floor = scene.Create("Floor");
            floor.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(80, 1, 80) });
            y.Player = PlayerBuilder.Build(scene);
            y.Player.Root.LocalPosition = start ?? new Vector3(0, PlayerBuilder.CentreHeight, 0);
            extra?.Invoke(y, scene);
        });
        world.Engine.Input = new ScriptedInput { EveryFrame = (c, _) => y.Apply(c) };
        world.Run(2, Step);
        return y;
    }

    public static SceneObject Solid(GameScene scene, string name, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var o = scene.Create(name);
        o.LocalPosition = centre;
        o.LocalRotation = rotation ?? Quaternion.Identity;
        o.Add(new BoxCollider { Size = size });
        return o;
    }

    public void Run(int frames, float dt = Step) => _world.Run(frames, dt);

    public void RunFor(float seconds) => _world.RunFor(seconds, Step);

    /// <summary>Holds the stick for walking: <paramref name="h"/> sideways, <paramref name="v"/> forward.</summary>
    public void Move(float h, float v)
    {
        Axes["Horizontal"] = h;
        Axes["Vertical"] = v;
    }

    /// <summary>Horizontal speed, averaged over the given frames.</summary>
    public float MeanSpeed(int frames)
    {
        float sum = 0;
        for (int i = 0; i < frames; i++)
        {
            Run(1);
            sum += (Body.Velocity with { Y = 0 }).Length();
        }
        return sum / frames;
    }

    private void Apply(Controls c)
    {
        foreach (var b in new[] { "Fire1", "Recharge", "SitDown", "Run", "Aiming", "Jump", "Reboot" })
            c.SetButton(b, Held.Contains(b));
        c.SetKey(Key.LeftShift, Keys.Contains(Key.LeftShift));
        foreach (var a in new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y" })
            c.SetAxis(a, Once.TryGetValue(a, out var once) ? once : Axes.GetValueOrDefault(a));
        Once.Clear();
    }
}
