using Velmora.Platform.Scene;

namespace Velmora.Game.State;

/// <summary>One level: its zombie roster, the zombies still alive, the player's start point, the
/// unlock number and coin reward, and extra zombies placed at random spawn points.</summary>
public class Level_Manager : Component
{
    public SceneObject[] spawns = Array.Empty<SceneObject>();
    public List<SceneObject> Zombies = new();
    public int amountThings = 2;
    public int i;
    public SceneObject? Player;
    public SceneObject? StartingPoint;
    public int ZombieCount;
    public int levlNumber;
    public int levelReward;

    protected override void OnCreated()
    {
        ZombieCount = Zombies.Count;
        if (Player != null && StartingPoint != null) Player.Position = StartingPoint.Position;
    }

    /// <summary>Places up to <see cref="amountThings"/> copies of roster entries at distinct random spawn points.</summary>
    public void Spawn()
    {
        var points = new List<SceneObject>(spawns);
        i = 0;
        if (amountThings <= 0) return;
        var random = Engine.Random;
        while (i < amountThings && points.Count > 0)
        {
            int p = random.Range(0, points.Count);
            int z = random.Range(0, Zombies.Count);
            if (Zombies.Count == 0) return; // nothing to copy
            var template = Zombies[z];
            var point = points[p];
            points.RemoveAt(p);
            Engine.Copy(template, point.Position, point.Rotation);
            i++;
        }
    }
}
