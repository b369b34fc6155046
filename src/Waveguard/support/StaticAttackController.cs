/*
 * Enabling this wakes the droid's brain; once that is ready, each frame eases the head round, then
 * calls the weapon, whose own range test and cooldown pace the shots.
 */
using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Support;

/// <summary>A droid that stands its ground: it turns its head toward the player, within its turning limit, and fires when he is in range.</summary>
public class StaticAttackController : AIBehaviour
{
    public bool lockVerticalRotation = true;
    public float rotationSpeed = 1f;
    public float rotationAngle = 360f;
    public Transform? head;

    protected override void OnEnabled() => ai?.Activate(true);

    protected override void OnUpdate()
    {
        var brain = ai;
        if (brain == null || !brain.IsReady() || Sight == null) return;
        // With no head set the body itself turns, so the angle limit below measures only this
        // frame's step.
        var h = head ?? Character;
        if (h != null)
        {
            var toward = Sight.playerDirection;
            var dir = Vector3.Lerp(h.Forward, MathX.NormalizedOrZero(toward), MathX.Clamp01(Time.Delta * rotationSpeed));
            if (lockVerticalRotation) dir.Y = 0f;
            if (dir.LengthSquared() > 1e-10f)
            {
                var rot = MathX.LookRotation(dir);
                var own = Character?.Rotation ?? Quaternion.Identity;
                // Half the limit applies either side of the body: 90 allows under 45 degrees each
                // way. A turn past it is dropped, not clamped, so the head holds still.
                if (MathX.Angle(rot, own) < rotationAngle * 0.5f) h.Rotation = rot;
            }
        }
        var w = brain.weapon;
        if (w != null && Sight.player != null && w.IsInRange(Sight.player)) w.Fire();
    }
}
