using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Support;

/// <summary>
/// A walking droid's attack: it takes a moment to notice the player, walks
/// at him until within <see cref="targetDistanceMax"/>, stops, faces him,
/// aims and fires, backs away when he comes closer than
/// <see cref="targetDistanceMin"/>, and gives up after 3 s without sight of him.
/// </summary>
public class WalkerAttackMoveController : AIBehaviour
{
    public float targetDistanceMin = 2f;
    public float targetDistanceMax = 3f;
    public float noticePlayerTime = -0.7f;
    public float lostPlayerTime = -1f;

    /// <summary>Seconds between spotting the player and the first shot.</summary>
    public const float NoticeDelay = 0.7f;

    protected override void OnEnabled()
    {
        noticePlayerTime = -NoticeDelay;
        lostPlayerTime = -1f;
    }

    protected override void OnUpdate()
    {
        var brain = ai;
        if (brain == null) return;
        if (!brain.IsActive()) brain.Activate(true);
        if (!brain.IsReady() || Sight == null || Motor == null) return;
        float now = (float)Time.Elapsed;

        var horizontal = Sight.playerDirectionHorizontal;
        float h = horizontal.Length();
        var u = h > 1e-5f ? horizontal / h : Vector3.Zero;
        Motor.facingDirection = u;

        if (!Sight.playerVisible)
        {
            Motor.movementDirection = Vector3.Zero;
            if (lostPlayerTime < 0f) lostPlayerTime = now;
            else if (now - lostPlayerTime > WheelerAttackMoveController.GiveUpAfter)
            {
                lostPlayerTime = -1f;
                brain.OnLostTrack();
            }
            return;
        }
        lostPlayerTime = -1f;
        if (noticePlayerTime < 0f) noticePlayerTime = now;

        if (h > targetDistanceMax) Motor.movementDirection = u;
        else if (h < targetDistanceMin) Motor.movementDirection = -u * 0.5f;
        else Motor.movementDirection = Vector3.Zero;

        var w = brain.weapon;
        if (w == null || Sight.player == null || now - noticePlayerTime < NoticeDelay) return;
        w.Seek(Sight.player);
        if (w.IsInRange(Sight.player)) w.Fire();
    }
}
