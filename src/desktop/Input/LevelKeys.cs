using Velmora.Game.State;
using Velmora.Game.Weapons;
using Velmora.Platform;
using Velmora.Platform.Scene;

namespace Velmora.Desktop.Input;

/// <summary>What a held control passes on to the game, decided by the desktop for each button
/// control before it reaches the controls.</summary>
internal interface IControlGate
{
    bool Passes(string control, bool held);
}

/// <summary>
/// The desktop's own meaning of two keys in a level, around the virtual buttons the game reads:
/// the leave key ("Reboot"'s inputs: Backspace, the pad's Back) asks first, and a second press or
/// the question's leave button presses "Reboot"; a number key of a gun the player does not own
/// presses nothing, as the weapon bar does not show it. While the level is paused the leave key
/// does nothing. Outside a level every control passes as it is.
/// </summary>
internal sealed class LevelKeys : IControlGate
{
    private readonly Engine _engine;
    private GameScene? _scene;
    private LeaveLevelDialog? _dialog;
    private WeaponBar? _bar;
    private bool _leaveHeld;

    public LevelKeys(Engine engine) => _engine = engine;

    /// <summary>Whether the leave key was down as the devices last said (what a demo records: the
    /// question it opens is the desktop's own, beside the controls).</summary>
    public bool LeaveKeyHeld { get; private set; }

    public bool Passes(string control, bool held)
    {
        Follow();
        if (control == LeaveLevelDialog.LeaveButton) LeaveKeyHeld = held;
        if (control == LeaveLevelDialog.LeaveButton)
        {
            bool pressed = held && !_leaveHeld;
            _leaveHeld = held;
            // Looked up when the key is pressed, so that a scene still being set up when it was
            // first seen is asked again.
            if (pressed) _dialog ??= _scene?.FindFirst<LeaveLevelDialog>();
            if (_dialog == null) return held;
            if (pressed)
            {
                if (_dialog.IsOpen) _dialog.Leave();
                else if (_engine.Clock.Scale > 0f) _dialog.Ask();
            }
            return false;
        }
        if (!held) return false;
        _bar ??= _scene?.FindFirst<WeaponBar>();
        return _bar == null || _bar.Offers(control);
    }

    /// <summary>Forgets the last scene's question and weapon bar when another scene is up.</summary>
    private void Follow()
    {
        var scene = _engine.Scenes.Active;
        if (ReferenceEquals(scene, _scene)) return;
        _scene = scene;
        _dialog = null;
        _bar = null;
        _leaveHeld = false;
    }
}
