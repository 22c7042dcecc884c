using System.Globalization;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Game.Player;

/// <summary>The player's hit points. 0 or below is death everywhere in the game.</summary>
public class Health : Component
{
    /// <summary>At this many hit points or fewer the blood overlay shows.</summary>
    public const int BloodThreshold = 20;

    public int health = 100;
    public TextLabel? textHealth;
    public ImageElement? Blood;

    private int _shown = int.MinValue;

    /// <summary>The one way a blow reaches the player: it lands as hard as the difficulty says.</summary>
    public void SetDamage(int damage) => health -= DifficultyNow.Blow(damage);

    /// <summary>The settings' difficulty; a health standing outside a live scene (a fixture) takes blows as they are.</summary>
    private Difficulty DifficultyNow => Object.Engine is { } engine ? Difficulty.Of(engine.Settings) : Difficulty.Normal;

    public bool IsDead => health <= 0;

    protected override void OnFirstFrame() => ShowHealth();

    protected override void OnPhysicsStep(float dt)
    {
        ShowHealth();
        if (Blood == null) return;
        if (health > BloodThreshold)
        {
            Blood.Colour = new Colour(1, 1, 1, 0);
        }
        else
        {
            // A red vignette that deepens as the last hit points go.
            float fall = 1f - Math.Clamp(health, 0, BloodThreshold) / (float)BloodThreshold;
            Blood.Colour = new Colour(0.75f, 0.02f, 0.02f, 0.35f + 0.55f * fall);
        }
    }

    private void ShowHealth()
    {
        if (textHealth == null || health == _shown) return;
        _shown = health;
        textHealth.Text = health >= 0 && health < Percentages.Length ? Percentages[health] : health.ToString(CultureInfo.InvariantCulture) + "%";
    }

    // The readouts of a healthy range made once, so that a blow taken makes no new string.
    private static readonly string[] Percentages = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + "%").ToArray();
}
