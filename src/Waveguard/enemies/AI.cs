using System.Numerics;
using Waveguard.Combat;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Navigation;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Character;

namespace Waveguard.Enemies;

/// <summary>
/// The brain of every self-moving soldier: enemies, teammates and the
/// companion. This file holds its data and set-up; what it perceives is in
/// AI.Perception.cs, what it does over time in AI.Behaviour.cs.
/// </summary>
public partial class AI : Component
{
    /// <summary>Soldiers move bodies: they run in the motion group, before the guns act.</summary>
    public override int UpdateOrder => UpdateGroup.Motion;

    /// <summary>Times of events that have not happened yet.</summary>
    public const float NotYet = -16f;

    public bool IsRobot;
    /// <summary>Object of the mesh whose visibility decides whether the auto-aim may lock on.</summary>
    public SceneObject? MyMeshForLocking;
    public Material[] bodyColor = Array.Empty<Material>();
    public int MyType;
    public bool isPlayerFriendPet;
    /// <summary>The mission is lost: taunts and alerts fall silent.</summary>
    public bool PlayerDied;
    public bool IsSniper;
    /// <summary>Point the death-replay camera looks at when this soldier killed the player.</summary>
    public SceneObject? PlayerDeathCamTargetPoint;
    /// <summary>Body mesh that takes a random material of <see cref="bodyColor"/>.</summary>
    public MeshRenderer? MyMesh;
    public Collider? MyCOllider;
    /// <summary>Made by a <see cref="SoldierSpawner"/>, which starts it; it does not start itself when enabled.</summary>
    public bool spawned;
    public SceneObject? playerObj;
    public Transform? playerTransform;
    public SceneObject? NPCMgrObj;
    public SceneObject? weaponObj;
    public PlayerMotor? playerMotor;
    public SoldierWeapon? soldierWeapon;
    public PlayerWeapons? PlayerWeaponsComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public CharacterDamage? TargetCharacterDamageComponent;
    public CharacterDamage? CharacterDamageComponent;
    public SoldierSpawner? soldierSpawner;
    public EnemyRegistry? enemyRegistry;
    public AI? TargetAIComponent;
    public NavAgent? agent;
    public Collider[] colliders = Array.Empty<Collider>();
    public bool collisionState;
    public bool recycleNpcObjOnDeath;
    public Animator? AnimatorComponent;
    public Transform? objectWithAnims;
    public float randomSpawnChance = 1f;
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    public float walkAnimSpeed = 1f;
    public float runAnimSpeed = 1f;
    public float speedAmt = 1f;
    public float lastRunTime;
    public float idleYaw, movingYaw, yawAmt;
    /// <summary>Side: 1 the player's friends, 2 enemies, 3 against everyone.</summary>
    public int factionNum = 1;
    public bool ignoreFriendlyFire;
    public bool playerAttacked;
    public float attackedTime = NotYet;
    public Transform? myTransform;
    public Vector3 upVec = Vector3.UnitY;
    public bool huntPlayer;
    public bool patrolOnce;
    public bool walkOnPatrol = true;
    public Transform? curWayPoint;
    public WaypointRoute? waypointGroup;
    /// <summary>1-based index of the first waypoint of the route.</summary>
    public int firstWaypoint = 1;
    public bool standWatch;
    public bool followPlayer, followOnUse, leadPlayer, orderedMove, playerFollow;
    public bool animInit, animInitialized;
    public float commandedTime, talkedTime;
    public bool countBackwards;
    public float pickNextDestDist = 2.5f;
    public Vector3 startPosition;
    public float spawnTime;
    public float vocalVol = 0.7f;
    public AudioClip? stayFx1, stayFx2, followFx1, followFx2, moveToFx1, moveToFx2, jokeFx, jokeFx2;
    public int jokeActivate = 33;
    public float jokePlaying;
    public int jokeCount;
    public AudioClip[] tauntSnds = Array.Empty<AudioClip>();
    public bool cancelAttackTaunt;
    public float lastTauntTime;
    public float tauntDelay = 2f;
    public float tauntChance = 0.5f;
    public float tauntVol = 0.7f;
    public float alertVol = 0.7f;
    public AudioClip[] alertSnds = Array.Empty<AudioClip>();
    public bool alertTaunt;
    public AudioSource? vocalFx, footstepsFx;
    public AudioClip[] footSteps = Array.Empty<AudioClip>();
    public float footStepVol = 0.5f;
    public float walkStepTime = 1f, runStepTime = 1f;
    public float stepInterval = -1f;
    public float shootRange = 15f;
    public float attackRange = 30f;
    public float listenRange = 30f;
    public float shotDuration;
    public float attackRangeAmt = 30f;
    public float sneakRangeMod = 0.4f;
    public float shootAngle = 3f;
    public float delayShootTime = 0.35f;
    public float eyeHeight = 0.4f;
    public Transform? target;
    public bool targetVisible;
    public Vector3 targetPos;
    public float attackTime = NotYet;
    public bool attackFinished = true;
    public bool turning;
    public bool cancelRotate;
    public float targetDistance;
    public Vector3 targetDirection;
    public readonly List<RaycastHit> hits = new(8);
    public bool sightBlocked;
    public bool playerIsBehind;
    public float targetEyeHeight;
    public bool pursueTarget;
    public Vector3 lastVisibleTargetPosition;
    public float timeout;
    public bool heardPlayer;
    public bool heardTarget;
    public bool damaged;
    /// <summary>Layers the sight ray tests: the world, the player's colliders and soldier bodies.</summary>
    public int searchMask;
    public RaycastHit attackHit;
    public look_at_player? look;
    public AudioClip? walksound, TakePositionsound;
    /// <summary>Firing at a target right now; picks the death-replay killer.</summary>
    public bool AmAttacking;
    /// <summary>May fire; without it the soldier aims but never shoots.</summary>
    public bool IsAllowToAttack;
    public bool isenemyfound;

    /// <summary>The player's capsule, the lean object and its collider (this body has no lean: both stay empty).</summary>
    public CharacterMover? playerCapsule;
    public Transform? leanObj;
    public Collider? leanCollider;

    private bool sourcesAdded;
    private bool registered;

    /// <summary>Now in scaled game seconds.</summary>
    protected float Now => (float)Time.Elapsed;

    protected override void OnEnabled()
    {
        if (Mission.GameManager.level_no <= 2) runSpeed = 4f;
        myTransform = Transform;
        upVec = Vector3.UnitY;
        startPosition = Transform.Position;
        timeout = 0f;
        attackedTime = NotYet;
        if (jokeFx != null) jokePlaying = -2f * jokeFx.Length;
        collisionState = false;

        // a re-enable keeps the two voices it made the first time
        if (!sourcesAdded)
        {
            sourcesAdded = true;
            footstepsFx = AddVoice(footStepVol);
            vocalFx = AddVoice(vocalVol);
        }
        searchMask = SightMask;
        objectWithAnims ??= Transform;
        AnimatorComponent ??= objectWithAnims.Owner.Get<Animator>();

        FindPlayer();
        soldierWeapon = Get<SoldierWeapon>();
        CharacterDamageComponent = Get<CharacterDamage>();
        colliders = Owner.GetAllInChildren<Collider>(true).ToArray();
        agent = Get<NavAgent>();

        attackRangeAmt = attackRange;
        SetAnimState(0);
        if (!spawned)
        {
            StopAllSequences();
            StartSequence(SpawnNPC(), nameof(SpawnNPC));
        }
        look = GetInChildren<look_at_player>(true);
    }

    /// <summary>Layers 0, 10, 11, 13 and 20.</summary>
    public static readonly int SightMask = Physics.Mask(0, 10, 11, 13, 20);

    private AudioSource AddVoice(float volume) => Owner.Add<AudioSource>(s =>
    {
        s.PlayOnEnable = false;
        s.Volume = volume;
        s.SpatialBlend = 1f;
        s.Pitch = 1f;
        s.MinDistance = 1f;
        s.MaxDistance = 10f;
    });

    protected override void OnFirstUpdate()
    {
        if (MyMesh != null && bodyColor.Length > 0) MyMesh.Material = bodyColor[Random.Range(0, bodyColor.Length)];
        PlayerDied = false;
        NPCMgrObj = Runtime.Objects.Find(EnemyRegistry.ObjectName);
        enemyRegistry = NPCMgrObj?.Get<EnemyRegistry>();
        if (enemyRegistry != null && !registered)
        {
            registered = true;
            enemyRegistry.Register(this);
        }
        FindPlayer();
        agent = Get<NavAgent>();
        // a soldier that never reaches an idle loop (off the walkable grid, or hunting from the start) lets the player through too
        LetPlayerThrough();
        if (Random.Value > randomSpawnChance) RemoveUnlucky();
    }

    /// <summary>
    /// The player's body, motor, capsule and guns, taken from the player camera;
    /// found even while the player is not yet shown (soldiers made before the start).
    /// </summary>
    private void FindPlayer()
    {
        if (playerObj != null && playerObj.Exists && playerCapsule != null) return;
        var cam = Runtime.Objects.FindFirst<PlayerCamera>();
        if (cam == null)
        {
            var all = Runtime.Objects.FindAll<PlayerCamera>(null, true);
            cam = all.Count > 0 ? all[0] : null;
        }
        if (cam != null)
        {
            playerObj = cam.playerObj ?? cam.Owner.GetInParent<PlayerMotor>()?.Owner;
            PlayerWeaponsComponent = cam.Owner.GetInChildren<PlayerWeapons>(true);
        }
        playerObj ??= Runtime.Objects.FindWithTag("Player");
        playerTransform = playerObj?.Transform;
        playerMotor = playerObj?.Get<PlayerMotor>();
        playerCapsule = playerObj?.Get<CharacterMover>();
        PlayerWeaponsComponent ??= playerObj?.GetInChildren<PlayerWeapons>(true);
    }

    /// <summary>The player's capsule passes through this soldier's bodies, so he can push through soldiers.</summary>
    internal void LetPlayerThrough()
    {
        if (collisionState || playerCapsule == null || !playerCapsule.Exists) return;
        for (int i = 0; i < colliders.Length; i++)
            if (colliders[i] != null) Physics.IgnoreCollision(colliders[i], playerCapsule);
        collisionState = true;
    }

    /// <summary>
    /// A soldier that did not make the random cut goes away. When the wave
    /// system already counted it, its departure is reported as a death, once,
    /// so the wave does not wait for a soldier that never fights.
    /// </summary>
    private void RemoveUnlucky()
    {
        enemyRegistry?.UnRegister(this);
        var damage = CharacterDamageComponent;
        if (damage != null) damage.Vanish();
        Destroy(Owner);
    }

    /// <summary>Clears the target and changes sides.</summary>
    public void ChangeFaction(int factionChange)
    {
        target = null;
        TargetAIComponent = null;
        factionNum = factionChange;
        enemyRegistry?.Resort(this);
    }

    /// <summary>Sets "AnimState" on the animator, when there is one.</summary>
    internal void SetAnimState(int state) => AnimatorComponent?.SetIntParam("AnimState", state);
}
