using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Game.Menus;

/// <summary>
/// One short line on the menu, or the more-games panel, when an address (rate us, privacy, a more-games
/// card) could not be opened: the opener hears of it when its helper ends, off the game thread,
/// and counts it on the application; this reads the count each frame and shows the line for a
/// few seconds. A link the opener refused (not a web address) gets a line of its own. The warning
/// naming the address is the opener's.
/// </summary>
public class BrowserFailureNotice : Component
{
    public const string Text = "Could not open the browser";
    /// <summary>The line for a link that is not a web address, so was never handed to a browser.</summary>
    public const string RefusedText = "This link cannot be opened";

    /// <summary>The line's card on each panel with links (a hidden panel hides its own); all are
    /// switched off while there is nothing to say.</summary>
    public List<SceneObject> boxes = new();
    public float showSeconds = 4f;

    private int _seen;
    private int _seenRefused;
    private float _left;

    protected override void OnCreated()
    {
        if (boxes.Count == 0) Engine.Log.Error($"{Wiring.Prefix}{nameof(BrowserFailureNotice)} on '{Object.Name}' has no {nameof(boxes)}.");
    }

    protected override void OnFirstFrame()
    {
        // Failures from before this scene were told where they happened.
        _seen = Engine.App.OpenFailures;
        _seenRefused = Engine.App.RefusedLinks;
        Show(false);
    }

    protected override void OnFrame(float dt)
    {
        int failures = Engine.App.OpenFailures, refused = Engine.App.RefusedLinks;
        if (failures != _seen || refused != _seenRefused)
        {
            Say(refused != _seenRefused ? RefusedText : Text);
            _seen = failures;
            _seenRefused = refused;
            _left = showSeconds;
            Show(true);
        }
        else if (_left > 0)
        {
            // Real seconds: the menu may run with the game clock held.
            _left -= Engine.Clock.UnscaledDelta;
            if (_left <= 0) Show(false);
        }
    }

    private void Say(string line)
    {
        for (int i = 0; i < boxes.Count; i++)
            if (boxes[i].GetInChildren<TextLabel>(includeInactive: true) is { } label) label.Text = line;
    }

    private void Show(bool shown)
    {
        for (int i = 0; i < boxes.Count; i++) boxes[i].SetActive(shown);
    }
}
