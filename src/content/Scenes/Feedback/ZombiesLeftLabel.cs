using System.Globalization;
using Velmora.Game;
using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// "left k / n" beside the kill counter: how many of the level's roster still stand. The counter's
/// own text is set once and never changes, so without this nobody can tell how many are left.
/// </summary>
public sealed class ZombiesLeftLabel : Component
{
    public TextLabel? label;

    private Level_Manager? _level;
    private int _shownLeft = -1, _shownOf = -1;

    protected override void OnCreated()
    {
        Wiring.Require(this, (nameof(label), label));
    }

    protected override void OnFirstFrame() => _level = Engine.FindFirst<Level_Manager>();

    protected override void OnFrame(float dt)
    {
        if (_level == null || label == null) return;
        int of = _level.Zombies.Count, left = Math.Clamp(_level.ZombieCount, 0, of);
        if (left == _shownLeft && of == _shownOf) return;
        _shownLeft = left;
        _shownOf = of;
        label.Text = "left " + left.ToString(CultureInfo.InvariantCulture) + " / " + of.ToString(CultureInfo.InvariantCulture);
    }
}
