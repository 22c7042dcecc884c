using ChangingGunSystem;
using Velmora.Game.State;
using Velmora.Game.Weapons;
using Velmora.Platform;
using Velmora.Platform.Scene;

namespace Velmora.Desktop.Input;

/// <summary>
/// The next and previous weapon keys (Q, the mouse wheel, the pad's shoulders): a step along the
/// weapons the weapon bar shows, in its order and wrapping, from the one in hand (or the one last
/// asked for, so that two quick steps go two weapons on). The chosen weapon's button is held, as
/// the player's own key would be, until it is in hand (the switch takes no request while it puts a
/// weapon away) or <see cref="MostHoldSeconds"/> pass. Only weapons the player owns are on the bar.
/// </summary>
internal sealed class WeaponCycle
{
    /// <summary>Longest a chosen weapon's button is held waiting for the switch to take it.</summary>
    public const float MostHoldSeconds = 2f;
    private readonly Engine _engine;
    private GameScene? _scene;
    private ChangingGun? _table;
    private WeaponBar? _bar;
    private ScopeSight? _scope;
    private int _target = -1;
    private float _heldFor;

    public WeaponCycle(Engine engine) => _engine = engine;

    /// <summary>Whether the sniper's scope is up: the wheel then zooms instead.</summary>
    public bool Scoped
    {
        get
        {
            Follow();
            return _scope is { IsRunning: true, scopeView.ActiveSelf: true };
        }
    }

    /// <summary>Whether a level with a weapon bar runs.</summary>
    public bool InLevel
    {
        get
        {
            Follow();
            return _table != null && _bar != null;
        }
    }

    /// <summary>The weapon table entry last asked for and not yet in hand, or -1.</summary>
    public int Target => _target;

    /// <summary>Asks for the next (+1) or previous (-1) weapon on the bar.</summary>
    public void Step(int direction)
    {
        Follow();
        if (_table == null || _bar == null) return;
        int count = _table.EntAnimList.Count;
        int from = _target >= 0 ? _target : InHand();
        if (from < 0) return;
        int entry = from;
        for (int i = 0; i < count; i++)
        {
            entry = ((entry + direction) % count + count) % count;
            if (entry == from) return;
            if (_bar.Shows(entry))
            {
                _target = entry;
                _heldFor = 0;
                return;
            }
        }
    }

    /// <summary>The button to hold this frame for the weapon asked for, or null once it is in
    /// hand, the wait is over, or there is no level.</summary>
    public string? Holding(float dt)
    {
        Follow();
        if (_target < 0 || _table == null) return null;
        _heldFor += Math.Max(0, dt);
        if (InHand() == _target && !_table.changeAnimation || _heldFor > MostHoldSeconds)
        {
            _target = -1;
            return null;
        }
        return ButtonOf(_target);
    }

    /// <summary>The entry in hand, or the one being drawn while a switch is under way.</summary>
    private int InHand()
    {
        var t = _table!;
        return t.EntryOf((t.changeAnimation ? t.NextAnimator : t.CurrentAnimator).buttonName);
    }

    /// <summary>The button that takes entry <paramref name="entry"/>: its own number for the
    /// first guns, the shop gun's for the one chosen in the shop, the grenade's, the knife's.</summary>
    private string ButtonOf(int entry)
    {
        var t = _table!;
        string own = t.EntAnimList[entry].buttonName;
        for (int i = 0; i < t.ownButtons.Length; i++)
            if (t.ownButtons[i] == own) return own;
        if (entry == SaveData.Instance.currentGun && t.shopGunButtons.Length > 0) return t.shopGunButtons[0];
        if (entry == t.grenadeIndex) return t.grenadeButton;
        return own;
    }

    /// <summary>Looks up the level's weapon table, bar and scope once per scene.</summary>
    private void Follow()
    {
        var scene = _engine.Scenes.Active;
        if (ReferenceEquals(scene, _scene)) return;
        _scene = scene;
        _table = scene?.FindFirst<ChangingGun>();
        _bar = scene?.FindFirst<WeaponBar>();
        // The scope sits on the rifle, which is switched off while another weapon is in hand.
        _scope = scene?.FindAll<ScopeSight>(includeInactive: true).FirstOrDefault();
        _target = -1;
    }
}
