using Velmora.Platform.Scene;

namespace Velmora.Game.Services;

/// <summary>The menu's one-time question whether the game may send push notifications: its card
/// shows while the push service waits for the player's answer, and the two buttons give it.</summary>
public class PushPermissionQuestion : Component
{
    public SceneObject? card;

    protected override void OnCreated()
    {
        Wiring.Require(this, (nameof(card), card));
    }

    protected override void OnFrame(float dt)
    {
        bool waiting = Engine.Push.PermissionQuestionWaiting;
        if (card != null && card.ActiveSelf != waiting) card.SetActive(waiting);
    }

    public void Allow() => Engine.Push.AnswerPermission(true);

    public void Refuse() => Engine.Push.AnswerPermission(false);
}
