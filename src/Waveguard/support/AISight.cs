using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Platform.Character;

namespace Waveguard.Support;

/// <summary>
/// A droid's eyes and ears: whether the player stands in its view cone with
/// nothing in between, whether he is close enough to be heard, and where he
/// is and how he moves.
/// </summary>
public class AISight : Component
{
    public override int UpdateOrder => UpdateGroup.Action;

    public Transform? sight;
    public float FOV = 120f;
    public float rangeMax = 40f;
    public float rangeMin;
    public float hearingRange = 8f;
    public Transform? player;
    public Collider? playerCollider;
    public CharacterMover? playerRigidbody;
    public PlayerVitals? playerHealth;

    public bool playerVisible;
    private readonly List<RaycastHit> hits = new(8);
    public Vector3 playerDirection;
    public Vector3 playerDirectionHorizontal;
    public Vector3 playerVelocity;
    public Vector3 playerCenter;

    protected override void OnFirstUpdate()
    {
        sight ??= Transform;
        FindPlayer();
    }

    private void FindPlayer()
    {
        playerHealth = Runtime.Objects.FindFirst<PlayerVitals>();
        player = playerHealth?.Transform;
        playerCollider = playerHealth?.Owner.Get<Collider>();
        playerRigidbody = playerHealth?.Owner.Get<CharacterMover>();
    }

    protected override void OnUpdate()
    {
        sight ??= Transform;
        if (player == null || !player.Owner.Exists) FindPlayer();
        if (player == null || !player.Owner.ActiveInHierarchy)
        {
            playerVisible = false;
            return;
        }
        var eye = sight.Position;
        var bounds = playerCollider != null && playerCollider.IsInWorld ? playerCollider.Bounds : new BoundingBox(player.Position, Vector3.Zero);
        playerCenter = bounds.Center;
        playerDirection = playerCenter - eye;
        playerDirectionHorizontal = new Vector3(playerDirection.X, 0f, playerDirection.Z);
        playerVelocity = playerRigidbody?.Velocity ?? Vector3.Zero;
        playerVisible = ViewCone.Contains(eye, sight.Forward, bounds, FOV, rangeMin, rangeMax) && InLineOfSight(eye);
    }

    /// <summary>The first thing a ray from the eye to the player meets is the player (his body or a part of it).</summary>
    private bool InLineOfSight(Vector3 eye)
    {
        var d = player!.Position - eye;
        float len = d.Length();
        if (len < 1e-4f) return true;
        var world = Runtime.GetSystem<PhysicsWorld>();
        var self = VehicleLoss.VehicleRoot(Owner);
        // the first thing in the way, most often; only when that is the droid's own body look further
        if (!world.Raycast(eye, d, out var first0, len + 1f, WeaponAI.ShotMask, QueryTriggers.Ignore)) return false;
        if (!first0.Object.IsDescendantOf(self)) return first0.Object.IsDescendantOf(player.Owner);
        hits.Clear();
        world.RaycastAll(eye, d, hits, len + 1f, WeaponAI.ShotMask, QueryTriggers.Ignore);
        // the droid's own body does not block its eyes
        float best = float.PositiveInfinity;
        SceneObject? first = null;
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            if (h.Distance >= best || h.Object.IsDescendantOf(self)) continue;
            best = h.Distance;
            first = h.Object;
        }
        hits.Clear();
        return first != null && first.IsDescendantOf(player.Owner);
    }

    public bool CanHearPlayer() =>
        player != null && (sight ?? Transform).Position is var p && (player.Position - p).LengthSquared() < hearingRange * hearingRange;

    public bool IsPlayerDead() => playerHealth != null && playerHealth.hitPoints <= 0f;

    /// <summary>The way to a point <paramref name="d"/> units short of the player (horizontally).</summary>
    public Vector3 GetPlayerNearestDirection(float d)
    {
        var h = playerDirectionHorizontal;
        float len = h.Length();
        var unit = len <= 0.00001f ? Vector3.Zero : h / len;
        return playerDirection - d * unit;
    }
}
