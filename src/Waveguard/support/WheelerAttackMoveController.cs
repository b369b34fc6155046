using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Support;

/// <summary>
/// A wheeled droid's attack: it drives at the player until within
/// <see cref="targetDistanceMin"/>, holds there (backing off along the
/// player's run at 0.6 of his speed when he charges it) until he is beyond
/// <see cref="targetDistanceMax"/>, aims and fires, and gives up after 3 s
/// without sight of him.
/// </summary>
public class WheelerAttackMoveController : AIBehaviour
{
    public float targetDistanceMin = 2f;
    public float targetDistanceMax = 3f;
    public bool inRange;
    public float lostTime = -1f;

    /// <summary>Seconds without sight of the player before the droid gives up.</summary>
    public const float GiveUpAfter = 3f;
    /// <summary>How fast it backs off, as a share of the charging player's speed.</summary>
    public const float BackOff = 0.6f;

    protected override void OnUpdate()
    {
        var brain = ai;
        if (brain == null) return;
        if (!brain.IsActive()) brain.Activate(true);
        if (!brain.IsReady() || Sight == null || Motor == null) return;

        var horizontal = Sight.playerDirectionHorizontal;
        float h = horizontal.Length();
        var u = h > 1e-5f ? horizontal / h : Vector3.Zero;
        var v = Sight.playerVelocity;

        if (inRange && h > targetDistanceMax) inRange = false;
        if (!inRange && h < targetDistanceMin) inRange = true;

        if (inRange)
        {
            var flat = new Vector3(v.X, 0f, v.Z);
            if (flat.LengthSquared() > 1e-8f && u != Vector3.Zero && MathX.Angle(u, flat) > 160f)
                Motor.movementDirection = flat * BackOff / MathF.Max(0.01f, (ai?.motor as FreeMovementMotor)?.walkingSpeed ?? 1f);
            else Motor.movementDirection = Vector3.Zero;
            var w = brain.weapon;
            if (w != null && Sight.player != null)
            {
                w.Seek(Sight.player);
                if (w.IsInRange(Sight.player)) w.Fire();
            }
        }
        else if (Sight.playerVisible)
        {
            Motor.movementDirection = u;
            lostTime = -1f;
        }
        else
        {
            Motor.movementDirection = Vector3.Zero;
            float now = (float)Time.Elapsed;
            if (lostTime < 0f) lostTime = now;
            else if (now - lostTime > GiveUpAfter)
            {
                lostTime = -1f;
                brain.OnLostTrack();
            }
        }
        Motor.facingDirection = u;
    }
}
