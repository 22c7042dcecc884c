using Velmora.Platform.Scene;

namespace Velmora.Game.State;

/// <summary>One object that lives for the whole process: the first one made survives scene loads,
/// later copies remove themselves at once.</summary>
public class Game_Manager : Component
{
    public static Game_Manager? Instance { get; set; }

    protected override void OnCreated()
    {
        if (Instance == null)
        {
            Instance = this;
            Engine.KeepAcrossLoads(Object);
        }
        else
        {
            Engine.DestroyNow(Object);
        }
    }
}
