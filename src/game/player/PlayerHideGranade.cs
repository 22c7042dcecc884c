namespace Velmora.Game.Player;

/// <summary>The hand grenade's <see cref="ShowHideMesh"/>: the grenade leaves the hand during the
/// throw and comes back after it while grenades are left, checked every physics step.</summary>
public class PlayerHideGranade : ShowHideMesh
{
    protected override void OnPhysicsStep(float dt) => ShowHideObject();
}
