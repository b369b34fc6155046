using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Support;

/// <summary>
/// A droid that has lost the player: it walks its patrol route, to and fro,
/// or without one goes back to where it was made and powers down there. It
/// turns to attack as soon as it sees or hears the player.
/// </summary>
public class ReturnMoveController : AIBehaviour
{
    public Transform[] patrolRoute = Array.Empty<Transform>();
    public float patrolPointRadius = 1f;
    public int nextPatrolPoint;
    public int patrolDirection = 1;

    protected override void OnUpdate()
    {
        var brain = ai;
        if (brain == null || Motor == null || Character == null) return;
        if (Sight != null && (Sight.playerVisible || Sight.CanHearPlayer()) && !Sight.IsPlayerDead())
        {
            brain.OnSpotted();
            return;
        }
        var goal = patrolRoute.Length > 0 && patrolRoute[nextPatrolPoint] != null ? patrolRoute[nextPatrolPoint].Position : brain.spawnPos;
        var to = goal - Character.Position;
        to.Y = 0f;
        if (to.Length() <= patrolPointRadius)
        {
            if (patrolRoute.Length > 1)
            {
                if (nextPatrolPoint + patrolDirection >= patrolRoute.Length || nextPatrolPoint + patrolDirection < 0) patrolDirection = -patrolDirection;
                nextPatrolPoint += patrolDirection;
            }
            else
            {
                Motor.movementDirection = Vector3.Zero;
                if (brain.IsActive()) brain.Activate(false);
            }
            return;
        }
        if (!brain.IsActive()) brain.Activate(true);
        Motor.movementTarget = goal;
        Motor.movementDirection = Vector3.Normalize(to);
        Motor.facingDirection = Motor.movementDirection;
    }
}
