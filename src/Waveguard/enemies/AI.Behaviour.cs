using System.Collections;
using System.Numerics;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Mission;

namespace Waveguard.Enemies;

/// <summary>
/// What a soldier does over time: spawn, stand watch or patrol, attack,
/// shoot, turn, walk with its animation and footsteps. The loops tick every
/// 0.3 s of game time, so nothing moves or fires while the game is paused.
/// </summary>
public partial class AI
{
    private static readonly Wait Tick = Wait.Seconds(0.3f);

    /// <summary>How near a hunter runs to the player before it only turns and fires.</summary>
    public const float CloseQuarters = 3f;
    private static readonly Wait TenthSecond = Wait.Seconds(0.1f);
    private static readonly Wait OneSecond = Wait.Seconds(1f);

    // one timer a soldier for the waits of random length, so a shot allocates nothing
    private float waitUntil;
    private WaitUntil? timer;
    private Wait WaitFor(float seconds)
    {
        waitUntil = Now + seconds;
        return timer ??= new WaitUntil(() => Now >= waitUntil - 1e-6f);
    }

    private bool footstepsRunning;

    /// <summary>One-frame wait after a soldier's very first move tick, 0.3 s after the others.</summary>
    private Wait NextTick => animInit ? Wait.Frame : Tick;

    private bool ShotRunning => !attackFinished || attackTime > Now;

    // ---- first tick -----------------------------------------------------------

    public void InitializeAnim()
    {
        if (!animInit && !animInitialized)
        {
            animInit = true;
            animInitialized = true;
        }
        else animInit = false;
    }

    // ---- spawning ---------------------------------------------------------------

    public IEnumerator SpawnNPC()
    {
        yield return TenthSecond;
        agent = Get<Engine.Navigation.NavAgent>();
        if (agent != null)
        {
            agent.Enabled = false;
            agent.Enabled = true;
            agent.Speed = runSpeed;
            agent.Acceleration = 60f;
        }
        if (agent == null || !agent.IsOnNavMesh)
        {
            yield return Wait.Frame;
            if (agent == null || !agent.IsOnNavMesh) yield break;
        }
        spawnTime = Now;
        // a second spawn run (after a switch to hunting) keeps the footsteps and yaw it started the first time
        if (!footstepsRunning)
        {
            footstepsRunning = true;
            StartSequence(PlayFootSteps(), nameof(PlayFootSteps));
            if (objectWithAnims != null && objectWithAnims != Transform) StartSequence(UpdateModelYaw(), nameof(UpdateModelYaw));
        }

        if (huntPlayer)
        {
            factionNum = 2;
            enemyRegistry?.Resort(this);
            if (playerTransform != null)
            {
                TargetPlayer();
                lastVisibleTargetPosition = target!.Position + target.Up * targetEyeHeight;
            }
            if (GameManager.level_no > 3) attackRange = 2048f;
            StartSequence(Hunt(), nameof(AttackTarget));
            speedAmt = runSpeed;
            if (playerTransform != null) CloseIn(playerTransform.Position);
            yield break;
        }
        if (!standWatch && waypointGroup != null && firstWaypoint >= 1 && firstWaypoint <= waypointGroup.Count)
        {
            curWayPoint = waypointGroup.WaypointAt(firstWaypoint - 1);
            speedAmt = runSpeed;
            startPosition = curWayPoint!.Position;
            TravelToPoint(startPosition);
            StartSequence(Patrol(), nameof(Patrol));
            yield break;
        }
        TravelToPoint(startPosition);
        StartSequence(StandWatch(), nameof(StandWatch));
    }

    /// <summary>A hunt from the spawn sequence; when it ends (the player gone), the soldier stands watch instead of freezing.</summary>
    private IEnumerator Hunt()
    {
        yield return AttackTarget();
        StartSequence(StandWatch(), nameof(StandWatch));
    }

    // ---- idle loops ---------------------------------------------------------------

    /// <summary>The steps both idle loops take each tick; returns the attack loop to wait for, if one starts.</summary>
    private IEnumerator? IdleLook()
    {
        WidenRangeIfAttacked();
        if (!collisionState && playerObj != null && playerObj.ActiveInHierarchy) LetPlayerThrough();
        CanSeeTarget();
        if ((target != null && targetVisible) || heardPlayer || heardTarget) return AttackTarget();
        enemyRegistry?.FindClosestTarget(Owner, this, Transform.Position, attackRangeAmt, factionNum);
        return null;
    }

    public IEnumerator StandWatch()
    {
        while (true)
        {
            // a hunter waits here while the player is gone, and hunts again once he is back
            if (huntPlayer && PlayerPresent)
            {
                StartSequence(SpawnNPC(), nameof(SpawnNPC));
                yield break;
            }
            var attack = IdleLook();
            if (attack != null) yield return attack;
            if (attackTime < Now)
            {
                if (!followPlayer || orderedMove)
                {
                    if (Vector3.Distance(Transform.Position, startPosition) > pickNextDestDist)
                    {
                        speedAmt = orderedMove ? runSpeed : walkSpeed;
                        InitializeAnim();
                        TravelToPoint(startPosition);
                    }
                    else if (!followPlayer) StopHere();
                }
                else if (!FollowThePlayer()) StopHere();
            }
            yield return NextTick;
        }
    }

    /// <summary>Moves toward the followed player; false when already close enough.</summary>
    private bool FollowThePlayer()
    {
        if (playerTransform == null) return false;
        float d = Vector3.Distance(Transform.Position, playerTransform.Position);
        if (d <= pickNextDestDist) return false;
        if (d > 2f * pickNextDestDist)
        {
            speedAmt = runSpeed;
            lastRunTime = Now;
        }
        else if (Now - lastRunTime > 2f) speedAmt = walkSpeed;
        InitializeAnim();
        // it falls in a pace short of him, on its own side: heading for his very spot it walked into his view
        var back = MathX.NormalizedOrZero((Transform.Position - playerTransform.Position) with { Y = 0f });
        TravelToPoint(playerTransform.Position + back * FollowGap);
        return true;
    }

    /// <summary>How far behind the player a following soldier stops.</summary>
    public const float FollowGap = 1.6f;

    private void StopHere()
    {
        speedAmt = 0f;
        Halt();
        SetSpeed(0f);
        if (attackFinished && attackTime < Now) SetAnimState(0);
    }

    private void Halt()
    {
        if (agent != null && agent.IsActiveAndEnabled) agent.IsStopped = true;
    }

    public IEnumerator Patrol()
    {
        while (true)
        {
            // a hunter waits here while the player is gone, and hunts again once he is back
            if (huntPlayer && PlayerPresent)
            {
                StartSequence(SpawnNPC(), nameof(SpawnNPC));
                yield break;
            }
            if (curWayPoint == null || waypointGroup == null)
            {
                StartSequence(StandWatch(), nameof(StandWatch));
                yield break;
            }
            var w = curWayPoint.Position;
            int n = waypointGroup.IndexOf(curWayPoint);
            float a = Vector3.Distance(Transform.Position, w);
            bool last = n == waypointGroup.Count - 1;
            if (a < pickNextDestDist && ((patrolOnce && last) || waypointGroup.Count == 1))
            {
                speedAmt = 0f;
                startPosition = w;
                StartSequence(StandWatch(), nameof(StandWatch));
                yield break;
            }
            if (a < pickNextDestDist)
            {
                curWayPoint = PickNextWaypoint(curWayPoint, n);
                if (soldierSpawner != null) walkOnPatrol = true;
            }

            var attack = IdleLook();
            if (attack != null)
            {
                yield return attack;
                yield return Tick;
                continue;
            }
            if (attackTime < Now)
            {
                if (!orderedMove && followPlayer)
                {
                    if (!FollowThePlayer()) StopHere();
                }
                else if (!orderedMove || followPlayer)
                {
                    if (!orderedMove) speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
                    TravelToPoint(w);
                }
                else if (Vector3.Distance(Transform.Position, startPosition) > pickNextDestDist)
                {
                    speedAmt = runSpeed;
                    TravelToPoint(startPosition);
                }
                else StopHere();
            }
            yield return Tick;
        }
    }

    /// <summary>The next waypoint of a route walked back and forth.</summary>
    public Transform? PickNextWaypoint(Transform? currentWaypoint, int curWaypointNumber)
    {
        if (waypointGroup == null || waypointGroup.Count == 0) return currentWaypoint;
        int lastIndex = waypointGroup.Count - 1;
        int next;
        if (!countBackwards)
        {
            if (curWaypointNumber >= lastIndex) { next = lastIndex - 1; countBackwards = true; }
            else next = curWaypointNumber + 1;
        }
        else
        {
            if (curWaypointNumber <= 0) { next = 1; countBackwards = false; }
            else next = curWaypointNumber - 1;
        }
        next = Math.Clamp(next, 0, lastIndex);
        return waypointGroup.WaypointAt(next) ?? currentWaypoint;
    }

    // ---- attacking -----------------------------------------------------------------

    /// <summary>
    /// The attack loop until the target is gone or lost. A soldier goes into it again and again: each time it
    /// runs on the same iterator (one run ends at <see cref="Laps.End"/>), so watching and attacking in turn
    /// leaves no garbage.
    /// </summary>
    public IEnumerator AttackTarget() => (attackRuns ??= new Laps(AttackRuns)).Next();

    private Laps? attackRuns;

    private IEnumerator AttackRuns()
    {
    runStart:
        while (true)
        {
            if (Time.SinceSceneLoad < 1.0) yield return OneSecond;

            if (target == null || (TargetAIComponent != null && !TargetAIComponent.Enabled && !huntPlayer))
            {
                TargetAIComponent = null;
                timeout = 0f;
                heardPlayer = false;
                heardTarget = false;
                damaged = false;
                AmAttacking = false;
                goto runEnd;
            }

            float now = Now;
            if (now - lastTauntTime > tauntDelay && Random.Value < tauntChance && (alertTaunt || alertSnds.Length == 0) && tauntSnds.Length > 0)
            {
                Say(tauntSnds[Random.Range(0, tauntSnds.Length)], tauntVol);
                lastTauntTime = now;
            }
            if (!alertTaunt && alertSnds.Length > 0)
            {
                Say(alertSnds[Random.Range(0, alertSnds.Length)], alertVol);
                lastTauntTime = now;
                alertTaunt = true;
            }

            float a = Vector3.Distance(Transform.Position, target.Position);
            if (huntPlayer)
            {
                InitializeAnim();
                if (playerTransform != null && playerObj != null && playerObj.ActiveInHierarchy) TargetPlayer();
                speedAmt = runSpeed;
                // a hunter goes no closer than arm's length: a crowd does not pile onto the player's spot
                // (one whose view the others block went on to his very spot, into his face)
                if (playerTransform != null) CloseIn(playerTransform.Position);
            }
            else
            {
                if (heardPlayer && (TargetIsPlayer || TargetIsLean)) { InitializeAnim(); speedAmt = runSpeed; SearchTarget(Vector3.Zero); }
                if (heardTarget) { InitializeAnim(); speedAmt = runSpeed; SearchTarget(Vector3.Zero); }
                if (a > attackRangeAmt)
                {
                    target = null;
                    speedAmt = walkSpeed;
                    AmAttacking = false;
                    goto runEnd;
                }
            }

            if (target == null) { yield return NextTick; continue; }
            lastVisibleTargetPosition = pursueTarget && leanObj != null ? leanObj.Position : target.Position + target.Up * targetEyeHeight;
            CanSeeTarget();

            if (!targetVisible)
            {
                AmAttacking = false;
                if (!huntPlayer && attackFinished)
                {
                    if (timeout < Now)
                    {
                        heardPlayer = false;
                        heardTarget = false;
                        alertTaunt = false;
                        speedAmt = 0f;
                        SetSpeed(0f);
                        Halt();
                        target = null;
                        goto runEnd;
                    }
                    InitializeAnim();
                    speedAmt = runSpeed;
                    SetSpeed(runSpeed);
                    SearchTarget(Vector3.Zero);
                }
            }
            else
            {
                timeout = Now + 6f;
                // it does not stop to fire where another soldier already stands: it walks on out of him
                // first (two that stopped inside each other stood there for good)
                bool crowded = SomeoneStandsAt(Transform.Position);
                if (a <= shootRange && !crowded)
                {
                    if (!turning)
                    {
                        cancelRotate = false;
                        BeginTurn(lastVisibleTargetPosition, 20f, 2f, true);
                    }
                    speedAmt = 0f;
                    SetSpeed(0f);
                    if (agent != null) agent.Speed = 0f;
                }
                else if (!huntPlayer) SearchTarget(Vector3.Zero);
                InitializeAnim();
                speedAmt = runSpeed;

                var fwd = Transform.Forward;
                var flat = lastVisibleTargetPosition - Eye;
                flat.Y = 0f;
                fwd.Y = 0f;
                float angle = fwd.LengthSquared() < 1e-12f || flat.LengthSquared() < 1e-12f ? 0f : MathX.Angle(fwd, flat);
                // in range and facing the target: fire when no shot runs, and hold still while one does;
                // out of range the soldier keeps closing in
                if (a < shootRange && angle < shootAngle && !crowded)
                {
                    if (attackFinished)
                    {
                        // the shot runs inside this loop, step by step as Shoot does
                        if (BeginShot())
                        {
                            yield return Wait.Seconds(delayShootTime);
                            FireShot();
                            yield return WaitFor(delayShootTime + Random.Range(shotDuration, shotDuration + 0.75f));
                            EndShot();
                        }
                    }
                    else
                    {
                        speedAmt = 0f;
                        SetSpeed(0f);
                        Halt();
                    }
                }
            }
            yield return NextTick;
        }
    runEnd:
        yield return Laps.End;
        goto runStart;
    }

    /// <summary>One shot: aim, fire, recover.</summary>
    public IEnumerator Shoot()
    {
        if (!BeginShot()) yield break;
        yield return Wait.Seconds(delayShootTime);
        FireShot();
        yield return WaitFor(delayShootTime + Random.Range(shotDuration, shotDuration + 0.75f));
        EndShot();
    }

    /// <summary>The start of a shot; false when the soldier may not fire.</summary>
    private bool BeginShot()
    {
        isenemyfound = true;
        if (!IsAllowToAttack) return false;
        AmAttacking = true;
        attackFinished = false;
        speedAmt = 0f;
        SetSpeed(0f);
        Halt();
        SetAnimState(3);
        if (isPlayerFriendPet) AnimatorComponent?.FireTrigger("Attack");
        return true;
    }

    private void FireShot()
    {
        soldierWeapon?.Fire();
        if (cancelAttackTaunt) vocalFx?.Stop();
        attackTime = Now + 2f;
    }

    private void EndShot()
    {
        attackFinished = true;
        SetAnimState(0);
    }

    public void SearchTarget(Vector3 position)
    {
        if (ShotRunningNow) return;
        if (!(TargetIsPlayer || TargetIsLean || TargetIsLiveSoldier))
        {
            timeout = 0f;
            damaged = false;
            return;
        }
        if (!huntPlayer)
        {
            speedAmt = runSpeed;
            // heading for the target's very spot it ended inside it, where its sight ray starts
            // within the target and sees nothing
            CloseIn(target!.Position);
        }
    }

    /// <summary>
    /// Moves toward <paramref name="to"/> but stops arm's length short of it, on its own side, or a
    /// pace or two farther out when another soldier already stands on that spot; short of that it halts.
    /// </summary>
    private void CloseIn(Vector3 to)
    {
        var off = (Transform.Position - to) with { Y = 0f };
        float d = off.Length();
        if (d <= CloseQuarters)
        {
            StopHere();
            return;
        }
        var dir = off / d;
        float stop = CloseQuarters;
        for (int k = 0; k < 3 && SomeoneStandsAt(to + dir * stop); k++) stop += 1.5f;
        if (d <= stop)
        {
            StopHere();
            return;
        }
        TravelToPoint(to + dir * stop);
    }

    /// <summary>Another live soldier stands within a pace of <paramref name="spot"/> (on the ground plane).</summary>
    private bool SomeoneStandsAt(Vector3 spot) => enemyRegistry != null && enemyRegistry.AnyoneStandsAt(spot, this);

    /// <summary>A shot sequence is between its start and its end.</summary>
    private bool ShotRunningNow => !attackFinished;

    // ---- moving --------------------------------------------------------------------

    public void TravelToPoint(Vector3 position)
    {
        if (ShotRunningNow) return;
        if (agent != null && agent.IsActiveAndEnabled && MathX.IsFinite(position))
        {
            // a point it already stands at is no move: ordered there anyway, it ran on the spot
            var left = (position - Transform.Position) with { Y = 0f };
            if (left.LengthSquared() <= agent.StoppingDistance * agent.StoppingDistance)
            {
                Halt();
                SetSpeed(0f);
                return;
            }
            // a path to (nearly) the same point is kept rather than planned again every tick
            if (!agent.HasPath || Vector3.DistanceSquared(agent.Destination, position) > 0.25f) agent.SetDestination(position);
            agent.IsStopped = false;
            agent.Speed = speedAmt;
        }
        SetSpeed(speedAmt);
    }

    public void SetSpeed(float speed)
    {
        bool hasPath = agent != null && agent.IsActiveAndEnabled && (agent.HasPath || agent.PathPending);
        if (speed > walkSpeed && hasPath)
        {
            SetAnimState(2);
            stepInterval = runStepTime;
        }
        else if (speed > 0f && hasPath)
        {
            SetAnimState(1);
            stepInterval = walkStepTime;
            walkType_Sound(walksound);
        }
        else
        {
            if (attackFinished && attackTime < Now) SetAnimState(0);
            stepInterval = -1f;
        }
    }

    public void walkType_Sound(AudioClip? ad)
    {
        if (GameManager1.sound_volume <= 0f || ad == null || footstepsFx == null || footstepsFx.IsPlaying) return;
        footstepsFx.PlayOneShot(ad, 1f);
    }

    public IEnumerator PlayFootSteps()
    {
        while (true)
        {
            if (footSteps.Length > 0 && stepInterval > 0f && footstepsFx != null)
            {
                footstepsFx.Pitch = 1f;
                footstepsFx.PlayOneShot(footSteps[Random.Range(0, footSteps.Length)], footStepVol);
            }
            yield return stepInterval > 0f ? Wait.Seconds(stepInterval) : Wait.Frame;
        }
    }

    private bool modelYawPlaced;

    public IEnumerator UpdateModelYaw()
    {
        while (true)
        {
            float wanted = stepInterval > 0f ? movingYaw : idleYaw;
            float step = 180f * Time.Delta;
            float before = yawAmt;
            yawAmt = MathF.Abs(wanted - yawAmt) <= step ? wanted : yawAmt + MathF.Sign(wanted - yawAmt) * step;
            // the model is turned only when its yaw changes (or on the first frame)
            if (objectWithAnims != null && (yawAmt != before || !modelYawPlaced))
            {
                objectWithAnims.LocalRotation = MathX.Euler(0f, yawAmt, 0f);
                modelYawPlaced = true;
            }
            yield return Wait.Frame;
        }
    }

    private void Say(AudioClip? clip, float volume)
    {
        if (vocalFx == null) return;
        vocalFx.Volume = volume;
        vocalFx.Pitch = Random.Range(0.94f, 1f);
        vocalFx.SpatialBlend = 1f;
        vocalFx.Clip = clip;
        if (!PlayerDied && clip != null) vocalFx.PlayOneShot(clip, 1f);
    }

    // ---- turning ------------------------------------------------------------------

    private Vector3 turnPoint;
    private float turnSpeed, turnTimer, turnStart;
    private bool turnAttacking, turnActive;

    /// <summary>Turns in place toward a point for a while; ends when the time is up or the turn is cancelled.</summary>
    public IEnumerator RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        BeginTurn(position, rotationSpeed, turnTimer, attacking);
        while (turnActive) yield return Wait.Frame;
    }

    /// <summary>Starts (or restarts) the turn the update carries out each frame.</summary>
    private void BeginTurn(Vector3 position, float rotationSpeed, float timer, bool attacking)
    {
        SetSpeed(0f);
        Halt();
        turnPoint = position;
        turnSpeed = rotationSpeed;
        turnTimer = timer;
        turnAttacking = attacking;
        turnStart = Now;
        turnActive = true;
    }

    private void StepTurn()
    {
        if (!turnActive) return;
        if (Now - turnStart >= turnTimer || cancelRotate)
        {
            EndTurn();
            return;
        }
        turning = true;
        Vector3 face;
        if (pursueTarget && leanObj != null)
        {
            turnPoint = leanObj.Position;
            face = lastVisibleTargetPosition;
        }
        else if (turnAttacking && target != null && (TargetIsPlayer || TargetIsLiveSoldier))
        {
            lastVisibleTargetPosition = target.Position + target.Up * targetEyeHeight;
            face = lastVisibleTargetPosition;
        }
        else face = lastVisibleTargetPosition = turnPoint;

        var off = face - Transform.Position;
        if (off.X == 0f || off.Z == 0f)
        {
            EndTurn();
            return;
        }
        off.Y = 0f;
        var look = MathX.LookRotation(Vector3.Normalize(off), Vector3.UnitY);
        var current = Transform.Rotation;
        var r = Quaternion.Slerp(current, look, Math.Clamp(turnSpeed * Time.Delta, 0f, 1f));
        float yaw = MathX.ToEuler(r).Y;
        // a soldier already facing its mark is left as it is: writing the same yaw again
        // re-places all its hit boxes in the physics broadphase, every frame it keeps aiming
        if (MathF.Abs(MathX.DeltaAngle(MathX.ToEuler(current).Y, yaw)) < TurnSettled) return;
        Transform.Rotation = MathX.Euler(0f, yaw, 0f);
    }

    /// <summary>A yaw step (degrees) too small to show; the turn does not write it.</summary>
    internal const float TurnSettled = 0.001f;

    private void EndTurn()
    {
        turnActive = false;
        turning = false;
        cancelRotate = false;
    }

    // ---- every frame ------------------------------------------------------------------

    protected override void OnUpdate()
    {
        StepTurn();
        if (look != null)
        {
            if (targetVisible && !look.Enabled)
            {
                look.Enabled = true;
                walkType_Sound(TakePositionsound);
            }
            else if (!targetVisible && look.Enabled) look.Enabled = false;
        }
    }

    // ---- friendly soldiers --------------------------------------------------------------

    public void CommandNPC()
    {
        if (factionNum != 1 || !followOnUse || Now - commandedTime < 0.5f) return;
        commandedTime = Now;
        orderedMove = false;
        cancelRotate = false;
        if (attackFinished && !turning && playerTransform != null) BeginTurn(playerTransform.Position, 10f, 2f, false);
        bool jokeSounding = jokeFx != null && Now - jokePlaying < jokeFx.Length;
        if (followPlayer)
        {
            if (!jokeSounding) Say(Random.Value < 0.5f ? stayFx1 : stayFx2, vocalVol);
            startPosition = Transform.Position;
            followPlayer = false;
        }
        else
        {
            if (!jokeSounding) Say(Random.Value < 0.5f ? followFx1 : followFx2, vocalVol);
            followPlayer = true;
        }
        if (Now - talkedTime < 0.5f) jokeCount++;
        else jokeCount = 0;
        talkedTime = Now;
        if (jokeCount > jokeActivate && jokeFx != null)
        {
            Say(jokeFx2 != null && Random.Value < 0.5f ? jokeFx2 : jokeFx, vocalVol);
            jokePlaying = Now;
            jokeCount = 0;
        }
    }

    public void GoToPosition(Vector3 position, bool runToPos)
    {
        startPosition = position;
        orderedMove = runToPos;
        cancelRotate = true;
    }
}
