using Velmora.Game;
using Velmora.Game.Player;
using Velmora.Platform.Audio;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// Below a quarter of full health, a red edge round the view that swells with each heartbeat, and
/// the heartbeat itself, quickening as the hit points run out: a player busy aiming learns he is
/// one blow from death without reading the health box. The box itself shows it too: its cross gives
/// way to a warning triangle and its figure takes the palette's warning colour, so that the warning
/// reads by shape as well as by colour. A dead player's heart stops.
/// </summary>
public sealed class LowHealthWarning : Component
{
    /// <summary>Hit points under which the warning runs (a quarter of the 100 a level starts with).</summary>
    public const int Below = 25;
    /// <summary>Seconds between beats just under the threshold and at the last hit point.</summary>
    public const float SlowBeat = 1.05f, FastBeat = 0.6f;
    /// <summary>The edge's opacity between beats and at the top of a beat.</summary>
    public const float RestAlpha = 0.22f, BeatAlpha = 0.6f;

    public Health? health;
    public ImageElement? vignette;
    public AudioSource? heartbeat;
    /// <summary>The health box's figure, its cross and the triangle shown in the cross's place.</summary>
    public TextLabel? figure;
    public SceneObject? cross;
    public ImageElement? mark;

    private float _sinceBeat;
    private Colour _figureColour;

    /// <summary>Whether the warning runs this frame.</summary>
    public bool Warning { get; private set; }

    /// <summary>How many beats have sounded since the level began.</summary>
    public int Beats { get; private set; }

    public static bool IsLow(int hitPoints) => hitPoints > 0 && hitPoints < Below;

    /// <summary>Seconds between beats at <paramref name="hitPoints"/> (under the threshold).</summary>
    public static float BeatInterval(int hitPoints)
    {
        float left = Math.Clamp((hitPoints - 1) / (float)(Below - 2), 0f, 1f);
        return FastBeat + (SlowBeat - FastBeat) * left;
    }

    protected override void OnCreated() =>
        Game.Wiring.Require(this, (nameof(health), health), (nameof(vignette), vignette), (nameof(heartbeat), heartbeat),
            (nameof(figure), figure), (nameof(cross), cross), (nameof(mark), mark));

    protected override void OnFirstFrame()
    {
        if (vignette != null) vignette.Colour = Colour.Clear;
        if (figure != null) _figureColour = figure.Colour;
        ShowInBox(false);
    }

    private void ShowInBox(bool low)
    {
        if (figure == null || cross == null || mark == null) return;
        if (cross.ActiveSelf == low) cross.SetActive(!low);
        if (mark.Object.ActiveSelf != low) mark.Object.SetActive(low);
        var warning = HudColours.Of(Engine.Settings).Warning;
        figure.Colour = low ? warning : _figureColour;
        if (low) mark.Colour = warning;
    }

    protected override void OnFrame(float dt)
    {
        if (health == null || vignette == null || heartbeat == null) return;
        bool low = IsLow(health.health);
        ShowInBox(low);
        if (!low)
        {
            if (Warning) vignette.Colour = Colour.Clear;
            Warning = false;
            return;
        }
        float interval = BeatInterval(health.health);
        // The first beat comes the moment the hit points fall under the threshold.
        if (!Warning) _sinceBeat = interval;
        Warning = true;
        _sinceBeat += dt;
        if (_sinceBeat >= interval)
        {
            _sinceBeat = 0;
            Beats++;
            heartbeat.Play();
        }
        // The edge swells at each beat and ebbs before the next.
        float swell = MathF.Exp(-_sinceBeat * 6f);
        vignette.Colour = HudColours.Of(Engine.Settings).LowHealthEdge.WithAlpha(RestAlpha + (BeatAlpha - RestAlpha) * swell);
    }
}
