/*
 * Runs the enemy side of a mission, driven mostly by deaths. A soldier's CharacterDamage reports
 * its death to EnemyDiedNew, which updates the counters and then, by game mode, brings back a team
 * enemy, starts the next campaign wave or checks for victory. Campaign waves pick points by
 * distance and spawn there; fixed-point and team starts have their own spawn methods. All of them
 * add to EnemySpawned, which the mass orders walk, while TotalEnemiesSpawned is a separate number
 * that deaths count down. The two point lists are scratch space shared by the spawn methods, so
 * each use must clear them first.
 */
using System.Numerics;
using Waveguard.Combat;
using Waveguard.Engine.Core;
using Waveguard.Mission;
using Waveguard.Platform.Audio;
using Waveguard.Platform.Character;

namespace Waveguard.Enemies;

/// <summary>
/// Creates the mission's enemy soldiers, keeps the list of those it made and
/// the count of those alive, counts their deaths, starts the next wave and
/// declares victory; also the mass orders that pause, release, stop or
/// disable every enemy. One per mission scene, on the object tagged "wavesystem".
/// </summary>
public class EnemyWaveSystem : Component
{
    /// <summary>
    /// Set when a system is created and cleared when that same one is destroyed.
    /// </summary>
    public static EnemyWaveSystem? instance;

    // ---- spawn templates and the level table (set in the scene) ----
    public Template[] EnemyToSpawn = Array.Empty<Template>();
    public Template? SniperEnemy;
    public Template? EnemyToSpawnTdm;
    public LEVELS[] MyLevels = Array.Empty<LEVELS>();
    /// <summary>
    /// Both distance tables are indexed by level number. A missing entry reads as 0, which means no
    /// lower limit here and no upper limit in the maximum table.
    /// </summary>
    public float[] MinDistEnemiesFromPlayer = Array.Empty<float>();
    public float[] MaxDistEnemiesFromPlayer = Array.Empty<float>();

    // ---- working lists and counters ----
    public readonly List<SceneObject> SlectedPoints = new();
    /// <summary>
    /// The points already taken in the current selection, which keeps two soldiers of one pass off
    /// the same point.
    /// </summary>
    public readonly List<SceneObject> FilteredPoints = new();
    /// <summary>
    /// Keeps the dead as well, until a new campaign wave clears it, so its length is not the number
    /// alive.
    /// </summary>
    public readonly List<SceneObject> EnemySpawned = new();
    /// <summary>
    /// Set to the list's length by the campaign and team-start spawns, then lowered by one for each
    /// reported death.
    /// </summary>
    public int TotalEnemiesSpawned;
    /// <summary>
    /// Waves started so far, and at the same time the zero-based index of the next one in the
    /// level's table.
    /// </summary>
    public int WaveSpawned;
    public int count;
    public int counter;
    public int valForRand;

    // ---- references ----
    public game_starter? StarterScript;
    public GameManager? GameManagerScript;
    public InGameGUI? InGameGuiScript;
    public PlayerWeapons? PlayerWeaponsComponent;
    /// <summary>The player body: the reference point of every wave after the first.</summary>
    public SceneObject? Player;

    // ---- voice and kill sounds ----
    public SceneObject? VocalAudio;
    public SoundClip? DeadSound;
    public SoundClip? FirstPoint;
    public SoundClip[] EnemyKillSound = Array.Empty<SoundClip>();
    public SceneObject? SourceEnemyKillSounds;
    public SoundClip[] WaveStartVocals = Array.Empty<SoundClip>();

    protected override void OnCreated() => instance = this;

    protected override void OnFirstUpdate()
    {
        // A reference set in the scene wins; the search only fills an empty one.
        PlayerWeaponsComponent ??= Runtime.Objects.FindFirst<PlayerWeapons>();
    }

    protected override void OnDestroyed()
    {
        // The check keeps a system that is destroyed late from wiping out the reference to its
        // successor.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Searches on first use and remembers the result; while nothing is found, each read searches
    /// again.
    /// </summary>
    private game_starter? Starter => StarterScript ??= Runtime.Objects.FindFirst<game_starter>();

    private static float ByLevel(float[] table, int level) => level >= 0 && level < table.Length ? table[level] : 0f;

    // ---- campaign waves ---------------------------------------------------

    /// <summary>Spawns the next campaign wave in the distance band around <paramref name="PrPlayerSpawnedPoint"/>.</summary>
    public void CheckDistanceAndSpawnEnemyNew(SceneObject? PrPlayerSpawnedPoint)
    {
        int level = GameManager.level_no;
        var wave = CurrentWave(level);
        // Leaves before anything is cleared or counted, so a failed call keeps the current
        // soldiers and the wave index as they were.
        if (wave == null || PrPlayerSpawnedPoint == null) return;
        var starter = Starter;

        SlectedPoints.Clear();
        FilteredPoints.Clear();
        // Forgets the previous wave's soldiers, so mass orders no longer reach them; their objects
        // are not destroyed here.
        EnemySpawned.Clear();

        float min = ByLevel(MinDistEnemiesFromPlayer, level);
        float max = ByLevel(MaxDistEnemiesFromPlayer, level);
        var reference = PrPlayerSpawnedPoint.Transform.Position;
        var points = starter?.SpawningPoints;
        if (points != null)
        {
            for (int i = 0; i < points.Length; i++)
            {
                var p = points[i];
                // Skipping repeats keeps the candidates distinct, which ChoosePoints needs for its
                // loop to end.
                if (p == null || SlectedPoints.Contains(p)) continue;
                float d = Vector3.Distance(p.Transform.Position, reference);
                // Both limits are inclusive. With min 20 and max 60 a point at 60 qualifies; with
                // max 0 anything from 20 outwards does.
                if (d >= min && (max == 0f || d <= max)) SlectedPoints.Add(p);
            }
        }
        if (SlectedPoints.Count == 0)
            Log.Error($"scene configuration: no wave spawn point of level {level} lies in the band {min}..{(max == 0f ? "any" : max.ToString())} around \"{PrPlayerSpawnedPoint.Name}\"; wave {WaveSpawned + 1} has no soldiers");
        else
            SpawnEnemyAt(ChoosePoints(wave.NumOfEnemiesInWave), false);

        if (starter != null && starter.SnipersAllowed && wave.NumOfSniperEnemies >= 1)
        {
            // Snipers reuse the scratch lists, which is possible only because the ordinary
            // soldiers have already been spawned from them. Their points are not tested for
            // distance.
            SlectedPoints.Clear();
            FilteredPoints.Clear();
            var snipers = starter.SniperSpawningPoints;
            for (int i = 0; i < snipers.Length; i++)
                if (snipers[i] != null && !SlectedPoints.Contains(snipers[i])) SlectedPoints.Add(snipers[i]);
            if (SlectedPoints.Count == 0) Log.Error("scene configuration: SniperSpawningPoints is empty; the wave's snipers skipped");
            else SpawnEnemyAt(ChoosePoints(wave.NumOfSniperEnemies), true);
        }

        // The first wave waits for an outside order to fire, while later waves get it at once.
        // This must run before the increment, which would make the first wave look like a later
        // one.
        if (WaveSpawned > 0) MakeEneiesAllowAttack();
        WaveSpawned++;
    }

    private Waves? CurrentWave(int level)
    {
        // Covers a level outside the table as well as an empty entry in it.
        var waves = level >= 0 && level < MyLevels.Length ? MyLevels[level]?.NumOfWaves : null;
        if (waves == null || WaveSpawned >= waves.Length || waves[WaveSpawned] == null)
        {
            Log.Error($"scene configuration: level {level} has no wave {WaveSpawned + 1} in MyLevels; no wave spawned");
            return null;
        }
        return waves[WaveSpawned];
    }

    /// <summary>
    /// One random qualifying point, then more distinct ones until <paramref name="wanted"/>
    /// are chosen; with fewer qualifying points than wanted, all of them.
    /// </summary>
    private List<SceneObject> ChoosePoints(int wanted)
    {
        // Needs at least one candidate and an empty FilteredPoints, both arranged by the caller.
        // This first pick happens whatever the wanted number, so 0 still gives one point.
        FilteredPoints.Add(SlectedPoints[Random.Range(0, SlectedPoints.Count)]);
        // Hands back the shared list itself, not a copy. With 3 candidates and 5 wanted, 3
        // soldiers appear.
        if (SlectedPoints.Count < wanted) return SlectedPoints;
        // Draws again on a repeat; it ends because there are at least as many distinct candidates
        // as wanted.
        while (FilteredPoints.Count < wanted)
        {
            var p = SlectedPoints[Random.Range(0, SlectedPoints.Count)];
            if (!FilteredPoints.Contains(p)) FilteredPoints.Add(p);
        }
        return FilteredPoints;
    }

    /// <summary>One soldier per point, facing the world's forward; recounts the living.</summary>
    private void SpawnEnemyAt(List<SceneObject> PrList, bool IsSniper)
    {
        if (IsSniper ? SniperEnemy == null : EnemyToSpawn.Length == 0)
        {
            Log.Error($"scene configuration: {(IsSniper ? "SniperEnemy" : "EnemyToSpawn")} is empty; {PrList.Count} soldiers not spawned");
            return;
        }
        for (int i = 0; i < PrList.Count; i++)
        {
            var template = IsSniper ? SniperEnemy : EnemyToSpawn[Random.Range(0, EnemyToSpawn.Length)];
            if (template == null) { Log.Error("scene configuration: an entry of EnemyToSpawn is empty; soldier skipped"); continue; }
            EnemySpawned.Add(Runtime.Spawn(template, PrList[i].Transform.Position, Quaternion.Identity));
        }
        // Counts the whole list, so after the sniper pass the number covers ordinary soldiers and
        // snipers together.
        TotalEnemiesSpawned = EnemySpawned.Count;
    }

    // ---- fixed-position levels and team deathmatch ------------------------

    /// <summary>One ordinary soldier at a fixed point of a custom-position level.</summary>
    public void SpawnEnemiesOnCustomPoint(SceneObject? Position)
    {
        if (Position == null) { Log.Error("scene configuration: a custom enemy point is empty; soldier skipped"); return; }
        var template = SpawnSets.Pick(Random, EnemyToSpawn, "EnemyToSpawn", "custom-point soldier");
        if (template == null) return;
        var e = Runtime.Spawn(template, Position.Transform.Position);
        e.Transform.LocalRotation = Position.Transform.LocalRotation;
        // TotalEnemiesSpawned is left as it is here, although EnemyDiedNew counts down from it.
        EnemySpawned.Add(e);
        int level = GameManager.level_no;
        // On levels 1 to 3 these soldiers get their own ranges and may fire from the start.
        if (level >= 1 && level <= 3 && e.Get<AI>() is { } ai)
        {
            ai.attackRange = 20f;
            ai.shootRange = 4f;
            ai.IsAllowToAttack = true;
        }
    }

    /// <summary>The four enemies of a team-deathmatch start, on distinct soldier points (one sniper when allowed).</summary>
    public void SpawnEnemyNewTdm()
    {
        var starter = Starter;
        var points = starter?.SpawningPointsEnemyTdm;
        FilteredPoints.Clear();
        if (EnemyToSpawnTdm == null) { Log.Error("scene configuration: EnemyToSpawnTdm is empty; team enemies not spawned"); return; }
        var first = SpawnSets.Pick(Random, points, "SpawningPointsEnemyTdm", "team enemy spawn");
        if (first == null) return;
        EnemySpawned.Add(Runtime.Spawn(EnemyToSpawnTdm, first.Transform.Position, Quaternion.Identity));
        FilteredPoints.Add(first);

        int remaining = 3;
        // With snipers allowed, the four are one ordinary soldier, one sniper and two more
        // ordinary ones. The sniper has its own point list and takes no place in FilteredPoints.
        if (starter!.SnipersAllowed)
        {
            remaining = 2;
            if (SniperEnemy == null) Log.Error("scene configuration: SniperEnemy is empty; team sniper skipped");
            else
            {
                var sp = SpawnSets.Pick(Random, starter.SpawningPointsSniperEnemyTdm, "SpawningPointsSniperEnemyTdm", "team sniper spawn");
                if (sp != null) EnemySpawned.Add(Runtime.Spawn(SniperEnemy, sp.Transform.Position, Quaternion.Identity));
            }
        }

        int distinct = CountDistinct(points!);
        for (int k = 0; k < remaining; k++)
        {
            // Without this stop the draw below would never end once all points are used. With 3
            // distinct points and 3 remaining, two more spawn and the third pass reports 1
            // skipped.
            if (FilteredPoints.Count >= distinct)
            {
                Log.Error($"scene configuration: SpawningPointsEnemyTdm has {distinct} distinct points; {remaining - k} team enemies skipped");
                break;
            }
            SceneObject p;
            do p = points![Random.Range(0, points.Length)];
            while (p == null || FilteredPoints.Contains(p));
            FilteredPoints.Add(p);
            EnemySpawned.Add(Runtime.Spawn(EnemyToSpawnTdm, p.Transform.Position, Quaternion.Identity));
        }
        TotalEnemiesSpawned = EnemySpawned.Count;
    }

    private static int CountDistinct(SceneObject[] points)
    {
        // Counts an entry only at its first appearance and ignores empty ones: A, B, A, empty
        // gives 2.
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            if (points[i] == null) continue;
            bool seen = false;
            for (int j = 0; j < i && !seen; j++) seen = points[j] == points[i];
            if (!seen) n++;
        }
        return n;
    }

    // ---- death accounting ---------------------------------------------------

    /// <summary>A soldier made by this system died.</summary>
    public void EnemyDiedNew(bool WasHunting, bool isSniperEnemy)
    {
        // A death alerts everyone else. The caller read the dead soldier's own hunting flag
        // beforehand, so WasHunting still tells its state before this loop.
        for (int i = 0; i < EnemySpawned.Count; i++)
            if (LiveAI(i) is { } ai) ai.huntPlayer = true;

        TotalEnemiesSpawned--;
        if (TotalEnemiesSpawned > 0 && EnemyKillSound.Length > 0)
            PlatformAudio.PlayOneShot(SourceEnemyKillSounds, EnemyKillSound[Random.Range(0, EnemyKillSound.Length)]);
        GameManager.soldier_killed++;

        // The flag can be on only while one enemy is left. Going from 2 to 1 turns it on if the
        // player's weapons allow it, or off if it was already on; any other count clears it.
        if (TotalEnemiesSpawned == 1)
        {
            if (PlayerWeapons.Use_Golden_Bullet) PlayerWeapons.Use_Golden_Bullet = false;
            else if (PlayerWeaponsComponent != null && PlayerWeaponsComponent.Use_Golden_Bullet_InGame) PlayerWeapons.Use_Golden_Bullet = true;
        }
        else PlayerWeapons.Use_Golden_Bullet = false;

        if (GameManager.ModeNum != 0)
        {
            PlatformAudio.PlayOneShot(VocalAudio, DeadSound);
            InGameGuiScript?.UpdateDeathCounts();
            if (GameManager.soldier_killed == 1) PlatformAudio.PlayOneShot(VocalAudio, FirstPoint);
            // With a target of 10, deaths 1 to 9 each bring a replacement of the same kind and the
            // tenth goes on to the victory check.
            if (GameManager.soldier_killed < GameManager.EnemiesTdm)
            {
                RespawnTeamEnemy(isSniperEnemy);
                return;
            }
            VictoryCheck();
            return;
        }

        if (TotalEnemiesSpawned > 0)
        {
            // Everyone still listed was set hunting above, so the quota inside this call finds
            // nobody new and its effect is the permission to fire.
            if (WasHunting) MakeEneiesAllowAttack();
            return;
        }
        int level = GameManager.level_no;
        var starter = Starter;
        // Levels below the number of custom positions have no waves to follow, so clearing them
        // once is enough.
        bool customLevel = starter != null && level < starter.CustomPosition.Count;
        int waveCount = level >= 0 && level < MyLevels.Length ? MyLevels[level]?.NumOfWaves.Length ?? 0 : 0;
        // WaveSpawned was raised when the wave was spawned. With 3 waves it is 2 after the second
        // is cleared, so another follows, and 3 after the last.
        if (customLevel || WaveSpawned >= waveCount)
        {
            VictoryCheck();
            return;
        }
        if (WaveStartVocals.Length > 0) PlatformAudio.PlayOneShot(Owner, WaveStartVocals[Random.Range(0, WaveStartVocals.Length)]);
        CheckDistanceAndSpawnEnemyNew(Player);
    }

    private void RespawnTeamEnemy(bool sniper)
    {
        var starter = Starter;
        var template = sniper ? SniperEnemy : EnemyToSpawnTdm;
        var points = sniper ? starter?.SpawningPointsSniperEnemyTdm : starter?.SpawningPointsEnemyTdm;
        if (template == null) { Log.Error($"scene configuration: {(sniper ? "SniperEnemy" : "EnemyToSpawnTdm")} is empty; team enemy not brought back"); return; }
        var p = SpawnSets.Pick(Random, points, sniper ? "SpawningPointsSniperEnemyTdm" : "SpawningPointsEnemyTdm", "team enemy respawn");
        if (p == null) return;
        var e = Runtime.Spawn(template, p.Transform.Position, Quaternion.Identity);
        // An ordinary soldier comes back blinking and immune: ApplyDamage ignores hits in this
        // mode while CanGetDamage is off. A sniper can be hit immediately.
        if (!sniper && e.Get<CharacterDamage>() is { } cd)
        {
            cd.CanGetDamage = false;
            cd.CanBlink = true;
        }
        if (e.Get<AI>() is { } ai)
        {
            ai.huntPlayer = true;
            ai.IsAllowToAttack = true;
        }
        EnemySpawned.Add(e);
    }

    private void VictoryCheck()
    {
        // An object tagged as a vehicle holds back the win, even with all soldiers dead.
        if (Runtime.Objects.FindWithTag("vehicle") != null) return;
        (GameManagerScript ?? GameManager.instance)?.CallGameWon();
    }

    // ---- mass orders ----------------------------------------------------------

    private AI? LiveAI(int i)
    {
        // Tests that the object still exists, not its health, so a body awaiting removal still
        // returns its AI.
        var o = EnemySpawned[i];
        return o != null && o.Exists ? o.Get<AI>() : null;
    }

    /// <summary>Every soldier may fire; four or five more of those not yet hunting go after the player.</summary>
    public void MakeEneiesAllowAttack()
    {
        // Soldiers already hunting do not use up the quota. If 7 are idle and 4 is drawn, the
        // first 4 in spawn order start hunting and the other 3 only get leave to fire.
        counter = 0;
        valForRand = Random.Range(4, 6);
        for (int i = 0; i < EnemySpawned.Count; i++)
        {
            if (LiveAI(i) is not { } ai) continue;
            ai.IsAllowToAttack = true;
            if (counter < valForRand && !ai.huntPlayer)
            {
                ai.huntPlayer = true;
                counter++;
            }
        }
    }

    public void StopAllEnemies()
    {
        // Only the permission to fire is withdrawn; hunting flags and the AI itself stay on.
        for (int i = 0; i < EnemySpawned.Count; i++)
            if (LiveAI(i) is { } ai) ai.IsAllowToAttack = false;
    }

    public void StartAllEnemies()
    {
        // Gives permission to all, including soldiers that did not have it before a stop.
        for (int i = 0; i < EnemySpawned.Count; i++)
            if (LiveAI(i) is { } ai) ai.IsAllowToAttack = true;
    }

    /// <summary>Shows or hides every soldier's object.</summary>
    public void MakeAllEnemies(bool status)
    {
        for (int i = 0; i < EnemySpawned.Count; i++)
        {
            var o = EnemySpawned[i];
            // Works on the object, so it needs no AI. Showing a soldier again does not repeat its
            // level health bonus, which CharacterDamage grants once.
            if (o != null && o.Exists) o.SetActive(status);
        }
    }

    /// <summary>A new list of the living soldiers in their attack state, in spawn order.</summary>
    public List<SceneObject> GiveAttackingEnemies()
    {
        var list = new List<SceneObject>();
        // Died clears AmAttacking, which keeps bodies still lying in the scene out of the result.
        for (int i = 0; i < EnemySpawned.Count; i++)
            if (LiveAI(i) is { AmAttacking: true }) list.Add(EnemySpawned[i]);
        return list;
    }

    /// <summary>The first half of the soldiers hunt the player (team-deathmatch start).</summary>
    public void StartAllEnemiesHuntPlayer()
    {
        int n = EnemySpawned.Count;
        // The cast avoids integer division, which would give 0 for every index. Of 4 soldiers,
        // indexes 0 and 1 hunt; of 5, the first three do, since 2/5 is 0.4.
        for (int i = 0; i < n; i++)
            if ((float)i / n < 0.5f && LiveAI(i) is { } ai) ai.huntPlayer = true;
    }

    public void MakeEnemiesHuntForSecondLevel() => AllHunt();

    public void MakeEnemiesHuntForThirdLevel() => AllHunt();

    private void AllHunt()
    {
        // Unlike MakeEneiesAllowAttack, this has no quota: everyone fires and hunts.
        for (int i = 0; i < EnemySpawned.Count; i++)
        {
            if (LiveAI(i) is not { } ai) continue;
            ai.IsAllowToAttack = true;
            ai.huntPlayer = true;
        }
    }

    /// <summary>After the mission is lost: every soldier's brain and weapon off.</summary>
    public void MakeEnemiesDisableAfterGameFail()
    {
        for (int i = 0; i < EnemySpawned.Count; i++)
        {
            if (LiveAI(i) is not { } ai) continue;
            // The soldiers stay visible and in the list; only their AI and weapon stop.
            ai.Enabled = false;
            if (ai.Owner.Get<SoldierWeapon>() is { } w) w.Enabled = false;
            ai.PlayerDied = true;
        }
    }
}
