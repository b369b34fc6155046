using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Mission;
using Waveguard.Platform.Vehicles;

namespace Waveguard.Support;

/// <summary>
/// An enemy helicopter's flight. It takes its route from the objects tagged
/// "heli_follow_point_s" and "heli_follow_point_e", starts at the first, flies
/// level to the second (only once play has begun: <see cref="game_starter._heli_work_started"/>),
/// hovers there facing the player and switches its gun on after 200 frames.
/// Its health and death are <see cref="EnemyVehicleHealth"/>'s.
/// </summary>
public class heli_controller : Component
{
    public override int UpdateOrder => UpdateGroup.Motion;

    public const string FollowStartTag = "heli_follow_point_s", FollowEndTag = "heli_follow_point_e";
    public const string DirectStartTag = "heli_direct_point_s", DirectEndTag = "heli_direct_point_e";

    /// <summary>Route mode: 0 follow route (the one flown), 1 the direct route.</summary>
    public int _AI;
    public Transform? follow_heli_start_pos, follow_heli_end_pos;
    public Vector3 temp_heli_end_points;
    public Vector3 temp_target;
    public Transform? player;
    public bool flying;
    public bool follow, use_random_speed, can_shoot;
    /// <summary>Frames spent hovering at the route's end.</summary>
    public int counter1;
    /// <summary>Arrival radius around the route's end.</summary>
    public float spawnDistance = 1f;
    public float turnSpeed = 15f;
    public Quaternion rotGoal = Quaternion.Identity;
    public Vector3 direction;
    public float height;
    public Transform? PlayerDetectArea;
    public float DetectAreaRadius = 60f;
    public int whatisPlayerLayer = 1 << 11;
    public bool PlayerDetect;
    /// <summary>The helicopter's gun, switched on after arrival.</summary>
    public SceneObject? weapon;
    public float dis;
    public int total_health = 2000;
    public bool is_destroyed;
    public Template? air_strike_explosion, Destroyed_Heli_Prefab;
    /// <summary>The helicopter's marker on the HUD, hidden while it flies in.</summary>
    public SceneObject? navigation_marker;

    /// <summary>Let the route draw at enable choose the direct route (mode 1) half the time. Off: mode 0 always.</summary>
    public bool random_route;
    /// <summary>End the approach on arrival so that the follow behaviour takes over. Off: it hovers at the end.</summary>
    public bool follow_after_arrival;

    /// <summary>Frames at the route's end before the gun comes on.</summary>
    public const int HoverFramesBeforeFiring = 200;
    public const float ApproachSpeed = 50f;

    private bool directArrived;

    protected override void OnEnabled()
    {
        int draw = Random.Range(0, 2);
        _AI = random_route ? draw : 0;
        navigation_marker?.SetActive(false);
        string s = _AI == 1 ? DirectStartTag : FollowStartTag, e = _AI == 1 ? DirectEndTag : FollowEndTag;
        follow_heli_start_pos = Runtime.Objects.FindWithTag(s)?.Transform;
        follow_heli_end_pos = Runtime.Objects.FindWithTag(e)?.Transform;
        // a level without a route: the helicopter holds where it was put
        temp_heli_end_points = follow_heli_end_pos?.Position ?? Transform.Position;
    }

    protected override void OnFirstUpdate()
    {
        player = Runtime.Objects.FindWithTag("Player")?.Transform;
        flying = true;
        total_health = 2000;
        if (follow_heli_start_pos != null) Transform.Position = follow_heli_start_pos.Position;
        use_random_speed = false;
        follow = false;
        dis = player != null ? Vector3.Distance(player.Position, temp_heli_end_points) : 0f;
        height = Transform.Position.Y;
    }

    protected override void OnUpdate()
    {
        if (!game_starter._heli_work_started || is_destroyed) return;
        if (_AI == 1) { DirectRoute(); return; }

        var pos = Transform.Position;
        temp_target = new Vector3(temp_heli_end_points.X, pos.Y, temp_heli_end_points.Z);
        var centre = PlayerDetectArea != null ? PlayerDetectArea.Position : pos;
        PlayerDetect = Runtime.GetSystem<PhysicsWorld>().CheckSphere(centre, DetectAreaRadius, whatisPlayerLayer);

        if (flying)
        {
            if (Vector3.Distance(pos, temp_target) < spawnDistance)
            {
                RotateTowardPlayer();
                counter1++;
                if (counter1 >= HoverFramesBeforeFiring && !follow)
                {
                    follow = true;
                    on_fps_main();
                    if (follow_after_arrival) flying = false;
                }
                can_shoot = true;
                use_random_speed = true;
            }
        }
        else if (follow) Follow(pos);

        if (player == null || !player.Owner.Exists) player = Runtime.Objects.FindWithTag("Player")?.Transform;
        if (!flying) return;

        temp_target = new Vector3(temp_heli_end_points.X, pos.Y, temp_heli_end_points.Z);
        height = pos.Y;
        if (Vector3.Distance(pos, temp_target) > 10f) TurnToward(temp_target - pos, 0.03f);
        float speed = use_random_speed ? Random.Range(5, 10) : ApproachSpeed;
        Transform.Position = MathX.MoveTowards(pos, temp_target, speed * Time.Delta);
    }

    /// <summary>Faces the player (at once with the default <see cref="turnSpeed"/>).</summary>
    public void RotateTowardPlayer()
    {
        if (player == null || !player.Owner.Exists) return;
        var d = player.Position - Transform.Position;
        direction = d.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(d);
        if (direction == Vector3.Zero) return;
        rotGoal = MathX.LookRotation(direction);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, rotGoal, MathX.Clamp01(turnSpeed));
    }

    /// <summary>Switches the gun on.</summary>
    public void on_fps_main() => weapon?.SetActive(true);

    /// <summary>Damage through the helicopter's own health (no one calls it; <see cref="EnemyVehicleHealth"/> is the health in use).</summary>
    public void damage_is(int damage_amount)
    {
        if (is_destroyed) return;
        total_health -= damage_amount;
        if (total_health >= 0) return;
        is_destroyed = true;
        GameManager.heli_destroyed++;
        if (air_strike_explosion != null) Runtime.Spawn(air_strike_explosion, Transform.Position, Quaternion.Identity);
        Runtime.Objects.FindWithTag("interactive_sound")?.Send("barrel_shot_sound");
        if (Destroyed_Heli_Prefab != null) Runtime.Spawn(Destroyed_Heli_Prefab, Transform.Position, Transform.Rotation);
        Destroy(Owner);
    }

    public void explode()
    {
        if (is_destroyed) return;
        is_destroyed = true;
        GameManager.heli_destroyed++;
        Destroy(Owner);
    }

    public void my_spawn_id(int id) { }
    public void SendMessageForFiring() { }
    public void DummyFunc() { }

    private void TurnToward(Vector3 d, float t)
    {
        if (d.LengthSquared() < 1e-10f) return;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathX.LookRotation(d), t);
    }

    private VehicleGun? Turret => weapon?.GetInChildren<VehicleGun>(true);

    /// <summary>The follow behaviour: chases the player at its flight height, or circles back when it has lost him.</summary>
    private void Follow(Vector3 pos)
    {
        if (player == null) return;
        var p = player.Position;
        float d = Vector3.Distance(pos, p);
        float dt = Time.Delta;
        if (PlayerDetect)
        {
            if (d > dis / 1.6f) TurnToward(p - pos, MathX.Clamp01(turnSpeed * dt));
            if (d > dis / 1.3f)
                Transform.Position = MathX.MoveTowards(pos, new Vector3(p.X, pos.Y, p.Z), Random.Range(4f, 6f) * dt);
            Turret?.SetTarget(player);
            return;
        }
        Turret?.SetTarget(null);
        if (d < 300f)
        {
            var e = MathX.ToEuler(Transform.Rotation);
            float pitch = MathX.WrapSigned(e.X);
            if (MathF.Abs(pitch) > 1f)
            {
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathX.Euler(0f, e.Y, 0f), MathX.Clamp01(2f * dt));
                var next = pos + Transform.Forward * 10f * dt;
                next.Y = MathX.Lerp(next.Y, height, dt);
                Transform.Position = next;
            }
            else Transform.Position = pos + Transform.Forward * (d > 100f ? 70f : 30f) * dt;
        }
        else
        {
            TurnToward(p - pos, MathX.Clamp01(turnSpeed * 20f * dt));
            Transform.Position = MathX.MoveTowards(pos, new Vector3(p.X, height, p.Z), (d >= 140f ? 70f : 15f) * dt);
        }
    }

    /// <summary>The direct route: straight to its end, firing when near the player, then away and gone.</summary>
    private void DirectRoute()
    {
        if (directArrived) return;
        var pos = Transform.Position;
        TurnToward(temp_heli_end_points - pos, 0.03f);
        Transform.Position = MathX.MoveTowards(pos, temp_heli_end_points, ApproachSpeed * Time.Delta);
        if (player != null && Vector3.Distance(pos, player.Position) < 100f && weapon != null && !weapon.ActiveSelf)
        {
            on_fps_main();
            Turret?.SetTarget(player);
        }
        if (Vector3.Distance(Transform.Position, temp_heli_end_points) >= 5f) return;
        directArrived = true;
        weapon?.SetActive(false);
        var root = VehicleLoss.VehicleRoot(Owner);
        root.Tag = SceneObject.Untagged;
        Owner.Tag = SceneObject.Untagged;
        VehicleLoss.TryWin(Runtime, Runtime.Objects.FindWithTag("wavesystem")?.Get<Waveguard.Enemies.EnemyWaveSystem>());
        Destroy(root, 2f);
    }
}
