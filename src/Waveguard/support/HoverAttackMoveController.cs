using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Support;

/// <summary>A flying droid's attack: it closes in to half a unit short of the player and fires whenever he is in range.</summary>
public class HoverAttackMoveController : AIBehaviour
{
    public float targetDistanceMin = 0.3f;

    protected override void OnUpdate()
    {
        var brain = ai;
        if (brain == null) return;
        if (!brain.IsActive()) brain.Activate(true);
        if (!brain.IsReady() || Sight == null || Motor == null) return;
        var dir = Sight.GetPlayerNearestDirection(0.5f);
        float len = dir.Length();
        Motor.movementDirection = len < targetDistanceMin ? Motor.movementDirection * 0.1f : dir / len;
        Motor.facingDirection = Sight.playerDirectionHorizontal;
        var w = brain.weapon;
        if (w != null && Sight.player != null && w.IsInRange(Sight.player)) w.Fire();
    }
}
