/*
 * Loads the mission scene on a headless host and plays it through real input: the Start button,
 * walking, pausing, touch, death and respawn. MissionSceneFixture sets the static game state,
 * registers and loads the scene, and hands out its parts; each test makes its own and disposes it,
 * which resets that state. After loading, time is frozen behind the start panel, so tests that
 * need play call ClickStart first. Input is set on InputState and takes effect when the host next
 * runs a frame. Tests of layout, spawn points and navigation read the scene as loaded.
 */
using System.Numerics;
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.UI;
using Waveguard.Mission;
using Waveguard.Platform.Audio;
using Waveguard.Platform.Character;

namespace Waveguard.Tests.Content;

/// <summary>Scene "1" as the game registers it, loaded on the headless host.</summary>
internal sealed class MissionSceneFixture : IDisposable
{
    public readonly Runtime Rt;
    public readonly HeadlessHost Host;
    public readonly Log.LogCapture Log;
    /// <summary>
    /// Not readonly, because loading the scene again builds new parts. A test that reloads must set
    /// this from MissionScene.Last, or Starter, Rig and StartButton keep pointing into the old
    /// scene.
    /// </summary>
    public MissionScene.Parts Parts = null!;

    /// <summary>
    /// An environment of -1 forces none, and 0 to 2 pick one. The seed goes to the runtime, and
    /// beforeLoad runs once the scene is registered but not yet loaded, for changes that loading
    /// has to find in place.
    /// </summary>
    public MissionSceneFixture(int level = 5, int mode = 0, int environment = -1, int seed = 3, InputScheme scheme = InputScheme.Desktop,
        Action<Runtime>? beforeLoad = null)
    {
        // Reset comes first so that it cannot touch the values written below. These are statics
        // that the scene reads, so they must all be set before LoadNow.
        GameState.Reset();
        MissionScene.ForcedEnvironment = environment;
        MissionScene.StartScheme = scheme;
        // Capture starts before the runtime exists, so warnings logged while the scene is built
        // are seen too. The full name is needed because the field Log hides the class here.
        Log = Engine.Core.Log.Capture();
        Rt = new Runtime(seed);
        Host = new HeadlessHost(Rt);
        GameManager.level_no = level;
        GameManager.ModeNum = mode;
        GameSetup.Register(Rt);
        beforeLoad?.Invoke(Rt);
        Assert.True(Rt.Scenes.LoadNow(MissionScene.Name));
        Parts = MissionScene.Last!;
        Host.Frames(2);
    }

    public game_starter Starter => Parts.Starter;
    public PlayerRig.Parts Rig => Parts.Rig;

    public SceneObject[] ActiveEnvironments() => Array.FindAll(Array.ConvertAll(Parts.Environments, e => e.Root), r => r.ActiveInHierarchy);

    public Button StartButton => Parts.StartPanel.FindDescendant("Start")!.Get<Button>()!;

    /// <summary>
    /// Move, press and release each get a frame of their own, so the button sees the pointer
    /// arrive, go down and come up. The point is the centre of the button's rectangle on the
    /// screen, so the click follows the layout if it changes.
    /// </summary>
    public void ClickStart()
    {
        // a click of the mouse on the button, as the player does it
        var rect = StartButton.Owner.Get<RectTransform>()!.ComputeScreenRect();
        var input = Rt.GetSystem<InputState>();
        input.SetMousePosition(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Host.Frame();
        input.PressMouse();
        Host.Frame();
        input.ReleaseMouse();
        Host.Frame();
    }

    public void Dispose()
    {
        // Put back because it is static and would otherwise force the same environment on whatever
        // loads the scene next.
        MissionScene.ForcedEnvironment = -1;
        Log.Dispose();
        Rt.Dispose();
        GameState.Reset();
    }
}

public class MissionSceneTests
{
    [Fact]
    public void ThePlayersChainRunsInputThenMotorThenWeaponsThenCameraThenHud()
    {
        using var f = new MissionSceneFixture();
        var rig = f.Rig;
        // Listed in the order in which they must update. Each order must be strictly below the
        // next, so two equal numbers fail as well: a tie would not say which runs first.
        Component[] chain = { rig.Input, rig.Motor, rig.Inventory, rig.CameraControl, f.Parts.Hud.VitalsHud };
        var orders = chain.Select(c => c.UpdateOrder).ToArray();
        for (int i = 1; i < orders.Length; i++)
            Assert.True(orders[i - 1] < orders[i], $"{chain[i - 1].GetType().Name} ({orders[i - 1]}) must run before {chain[i].GetType().Name} ({orders[i]})");
    }

    [Fact]
    public void LoadsWithOneEnvironmentThePlayerOnASpawnPointAndTimeFrozenBehindTheStartPanel()
    {
        using var f = new MissionSceneFixture();
        var active = f.ActiveEnvironments();
        Assert.Single(active);
        // The root that is shown must be the one the starter's own index points to, as the
        // starter's spawn points are taken from that environment.
        Assert.Same(active[0], f.Starter.Environments[f.Starter.EnvironmentIndex]);

        // the player stands on the wave point the starter chose, facing its way
        var point = f.Starter.SpawningPoints[f.Starter.PlayerSpawnedPoint];
        Assert.True(point.IsDescendantOf(active[0]));
        Assert.Equal(point.Transform.Position, f.Rig.Player.Transform.Position);
        Assert.True(f.Rig.Player.ActiveSelf);

        // frozen behind the start panel: no time passes and the body does not move
        Assert.Equal(0f, f.Rt.Time.Scale);
        Assert.True(f.Parts.StartPanel.ActiveInHierarchy);
        Assert.False(f.Parts.Hud.GamePlayCanvas.ActiveSelf);
        var input = f.Rt.GetSystem<InputState>();
        // W is held for 60 frames although the game is frozen, so a body that moved without regard
        // to the time scale would leave its spawn point here.
        input.PressKey(Key.W);
        f.Host.Frames(60);
        input.ReleaseKey(Key.W);
        // The player's root stands on the spawn point itself, and the body is set off from it by
        // RespawnBodyOffset.
        Assert.Equal(point.Transform.Position + game_starter.RespawnBodyOffset, f.Rig.FpsPlayer.Transform.Position);
        // The cursor stays free, as the mouse is needed to press Start.
        Assert.False(input.CursorLocked);
        Assert.DoesNotContain(f.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void TheStartButtonStillAnswersTheMouseAfterTheSceneIsReloadedDuringPlay()
    {
        using var f = new MissionSceneFixture();
        f.ClickStart();
        Assert.False(f.Parts.StartPanel.ActiveSelf);
        // Play has to be well under way, with the cursor captured, before the reload. What is
        // tested is that this state does not carry over and keep the mouse from the new start
        // panel.
        f.Host.Frames(120);
        var input = f.Rt.GetSystem<InputState>();
        Assert.True(input.CursorLocked);   // playing: the cursor is captured and the mouse is no finger

        // the console's "scene 1" during play
        Assert.True(f.Rt.Scenes.LoadNow(MissionScene.Name));
        // Without this, ClickStart would aim at the button of the scene that was just replaced.
        f.Parts = MissionScene.Last!;
        f.Host.Frames(2);
        Assert.True(f.Parts.StartPanel.ActiveInHierarchy);
        f.ClickStart();
        Assert.False(f.Parts.StartPanel.ActiveSelf);
        Assert.Equal(1f, f.Rt.Time.Scale);
    }

    [Fact]
    public void LevelAndModeFromTheCommandLineShapeTheScene()
    {
        GameState.Reset();
        // A null result means the options were accepted. They land in GameManager's statics, which
        // are read as arguments before the fixture's constructor resets the state, and so survive
        // it.
        Assert.Null(GameSetup.ApplyOptions(7, "tdm"));
        using var f = new MissionSceneFixture(level: GameManager.level_no, mode: GameManager.ModeNum);
        var box = f.Parts.StartPanel.FindChild("Box")!;
        Assert.Equal("MISSION 7", box.FindChild("Title")!.Get<Text>()!.Value);
        Assert.Equal("TEAM DEATHMATCH", box.FindChild("Mode")!.Get<Text>()!.Value);
        // team deathmatch: the player on the first team point, three teammates on the others
        Assert.Equal(f.Starter.SpawningPointsPlayersTdm[0].Transform.Position, f.Rig.Player.Transform.Position);
        // Team deathmatch has four player points: the player takes the first, which leaves three
        // for teammates.
        Assert.Equal(3, f.Rt.Objects.FindAll<Waveguard.Enemies.AI>().Count(ai => ai.isPlayerFriendPet));
    }

    [Fact]
    public void StartLetsThePlayerWalkAndPlaysAStartStinger()
    {
        using var f = new MissionSceneFixture();
        var audio = PlatformAudio.Of(f.Rt);
        // Emptied after the load, so that the journal holds only what Start itself plays; a second
        // sound would fail the single-entry check below.
        audio.ClearJournal();
        f.ClickStart();
        Assert.True(f.Starter.once_called);
        Assert.Equal(1f, f.Rt.Time.Scale);
        Assert.False(f.Parts.StartPanel.ActiveInHierarchy);
        Assert.True(f.Rig.FpsPlayer.ActiveInHierarchy);
        Assert.True(f.Parts.Hud.GamePlayCanvas.ActiveSelf);

        // one of the synthesised stingers, played on the starter's own audio source
        var played = Assert.Single(audio.Journal);
        Assert.Contains(played.Clip, MissionSounds.StartStingers());
        var source = f.Starter.Get<Waveguard.Engine.Audio.AudioSource>()!;
        Assert.True(source.IsPlaying);

        var input = f.Rt.GetSystem<InputState>();
        f.Host.Frames(30);   // settle on the ground
        var before = f.Rig.Mover.Feet;
        input.PressKey(Key.W);
        f.Host.RunGameSeconds(1f);
        input.ReleaseKey(Key.W);
        Assert.True(input.CursorLocked, "the mouse is captured for looking once play runs");
        var moved = f.Rig.Mover.Feet - before;
        // Height is left out, so a drop or a step does not count as walking.
        moved.Y = 0f;
        Assert.True(moved.Length() > 2.5f, $"moved {moved}");
        Assert.True(f.Rig.Motor.grounded);
        Assert.DoesNotContain(f.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(0, "Desert Compound")]
    [InlineData(1, "Forest Outpost")]
    [InlineData(2, "Harbour Yard")]
    public void EachEnvironmentCarriesItsLookSpawnSetsAndGround(int index, string name)
    {
        // The environment is forced, so the index of the row, the shown root and the layout can be
        // compared directly.
        using var f = new MissionSceneFixture(environment: index);
        var env = f.Parts.Environments[index];
        Assert.Same(env.Root, Assert.Single(f.ActiveEnvironments()));
        Assert.Equal(name, env.Layout.Name);

        // its own sky, fog and sun are the ones in force
        var world = f.Rt.GetSystem<RenderWorld>();
        Assert.Equal(env.Layout.SkyTop, world.Atmosphere.SkyTop);
        Assert.Equal(env.Layout.Fog, world.Atmosphere.EffectiveFogColor);
        Assert.Same(env.Root.FindChild("Sun")!.Get<Light>(), world.Sun);

        // the spawn sets the starter took are this environment's
        Assert.Same(env.Record.SpawiningPoints, f.Starter.SpawningPoints);
        Assert.Equal(env.Layout.WavePoints.Count, f.Starter.SpawningPoints.Length);
        // Each moving spawn point needs a route below it with at least three stops; the layout
        // tests ask the same of the plan, this one of the built objects.
        Assert.All(f.Starter.SpawningPointsForMoving, p =>
        {
            var route = p.GetInChildren<WaypointRoute>();
            Assert.NotNull(route);
            Assert.True(route!.Count >= 3);
        });
        Assert.Equal(env.Layout.HeliFollowStart.Position, f.Rt.Objects.FindWithTag("heli_follow_point_s")!.Transform.Position);

        // the dressing is static and solid where the layout says so; the ground stops a ray
        // the floor, and at a shore the wall that keeps the player out of the sea
        int solid = env.Layout.Props.Count(p => p.Solid);
        bool shore = env.Layout.Props.Any(p => p.Name == "water");
        // With 20 solid props an inland environment must have 21 colliders, and one with a prop
        // named "water" 22. A collider on dressing that should not be solid shows up as one too
        // many.
        Assert.Equal(solid + 1 + (shore ? 1 : 0), env.Root.GetAllInChildren<Collider>().Count);
        Assert.All(env.Root.GetAllInChildren<MeshRenderer>(), r => Assert.True(r.IsStatic));
        // Falls from 50 above the ground at x 3, z -70. That spot has to stay free of solid props
        // in all three environments, or the ray would strike a prop instead of the ground.
        Assert.True(Physics.Raycast(new Vector3(3f, 50f, -70f), Vector3.UnitY * -1f, out var hit, 100f));
        Assert.Equal(env.Layout.GroundTag, hit.Object.Tag);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheNavigationGridBakesFromTheShownEnvironment(int index)
    {
        using var f = new MissionSceneFixture(environment: index);
        var grid = f.Rt.GetSystem<Waveguard.Engine.Navigation.NavigationGrid>();
        // The grid is baked by the load alone; Start has not been clicked.
        Assert.True(grid.IsBaked);
        var layout = f.Parts.Environments[index].Layout;
        // open ground is walkable, the inside of a building is not, and soldiers can walk between spawn points
        Assert.All(layout.WavePoints, p => Assert.True(grid.IsWalkable(p.Position), $"wave point {p.Position} in {layout.Name}"));
        // Each environment must have a prop with one of these names, or First throws. Its centre
        // is brought down to height 0, where the grid is asked.
        var building = layout.Props.First(p => p.Name is "house" or "cabin" or "warehouse");
        Assert.False(grid.IsWalkable(building.Center with { Y = 0f }));
        var corners = new List<Vector3>();
        var from = layout.WavePoints[0].Position;
        // The point halfway through the list serves as the far end. The status must be Complete,
        // so a path that only gets near it does not pass.
        var to = layout.WavePoints[layout.WavePoints.Count / 2].Position;
        Assert.Equal(Waveguard.Engine.Navigation.PathStatus.Complete, grid.FindPath(from, to, corners));
        Assert.True(corners.Count >= 2);
    }

    [Fact]
    public void TheHarbourQuayKeepsThePlayerOutOfTheSea()
    {
        using var f = new MissionSceneFixture(environment: 2);
        f.ClickStart();
        // Starts a few units short of the water's edge. A yaw of 90 turns the view from +Z to +X,
        // towards the sea.
        f.Rig.Motor.Teleport(new Vector3(68f, 0f, 0f) + game_starter.RespawnBodyOffset);
        f.Rig.Look.ResetTo(MathX.Euler(0f, 90f, 0f));
        f.Host.Frames(10);
        var input = f.Rt.GetSystem<InputState>();
        input.PressKey(Key.W);
        // Space is held along with W, so the wall has to stop a jumping player as well as a
        // walking one.
        input.PressKey(Key.Space);
        f.Host.RunGameSeconds(3f);
        input.ReleaseKey(Key.W);
        input.ReleaseKey(Key.Space);
        // A second without keys lets a jump finish before the ground check.
        f.Host.RunGameSeconds(1f);
        // The lower bound shows that he did walk from 68 up to the edge, the upper one that he was
        // stopped there. The height check then rules out that he fell in or ended up on top of
        // something high.
        Assert.InRange(f.Rig.Mover.Feet.X, 72f, 75f);
        Assert.True(f.Rig.Motor.grounded);
        Assert.InRange(f.Rig.Mover.Feet.Y, -0.05f, 1f);
    }

    [Fact]
    public void TouchButtonsJumpAndCrouchWithoutTurningTheView()
    {
        try
        {
            // StartScheme is static and the fixture's Dispose leaves it alone, so the finally
            // block puts the desktop scheme back even when a check fails.
            using var f = new MissionSceneFixture(scheme: InputScheme.Touch);
            f.ClickStart();
            f.Host.Frames(30);
            Assert.True(f.Parts.Hud.TouchControls.ActiveInHierarchy);
            var input = f.Rt.GetSystem<InputState>();
            Vector2 Centre(SceneObject o)
            {
                var r = o.Get<RectTransform>()!.ComputeScreenRect();
                return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            }
            // The whole rotation is kept, not just the yaw, and compared exactly later, so even a
            // slight turn is noticed.
            var yaw = f.Rig.View.Transform.Rotation;

            // the jump button sits on the right half, where a drag would look: it jumps instead
            var jump = Centre(f.Parts.Hud.JumpButton);
            Assert.True(jump.X > 640f);
            input.TouchDown(5, jump);
            f.Host.Frame();
            // The finger slides while it is down, as a look drag would. The press belongs to the
            // button, so LookFinger must stay at -1, meaning no finger is looking.
            input.TouchMove(5, jump + new Vector2(-40f, 30f));
            f.Host.Frame();
            Assert.True(f.Rig.Motor.jumping);
            Assert.Equal(-1, f.Rig.Input.LookFinger);
            input.TouchUp(5);
            // Long enough for the jump to end; the crouch is tried only once the body is back on
            // the ground.
            f.Host.RunGameSeconds(1.5f);
            Assert.True(f.Rig.Motor.grounded);
            Assert.Equal(yaw, f.Rig.View.Transform.Rotation);

            input.TouchDown(6, Centre(f.Parts.Hud.CrouchButton));
            f.Host.Frame();
            input.TouchUp(6);
            f.Host.RunGameSeconds(0.5f);
            // The finger was lifted half a second ago and the body is still down, so the button
            // switches the crouch rather than holding it.
            Assert.True(f.Rig.Motor.crouched);
            Assert.False(input.CursorLocked);
        }
        finally { MissionScene.StartScheme = InputScheme.Desktop; }
    }

    [Fact]
    public void TheCompanionGiftNoticeLeavesTheResultsBoxAndItsButtonsClear()
    {
        using var f = new MissionSceneFixture(level: 1);
        var panels = f.Parts.Hud.Panels;
        var box = panels.CampaignBox.Get<RectTransform>()!.ComputeScreenRect();
        foreach (var gift in new[] { panels.GiftProgress, panels.GiftUnlocked })
        {
            var r = gift.Get<RectTransform>()!.ComputeScreenRect();
            // Two rectangles overlap when each begins before the other ends on both axes. The
            // comparisons are strict, so a notice that only touches the box is accepted: a box
            // ending at 880 and a notice starting at 880 do not overlap.
            bool overlaps = r.X < box.X + box.Width && box.X < r.X + r.Width && r.Y < box.Y + box.Height && box.Y < r.Y + r.Height;
            Assert.False(overlaps, $"{gift.Name} at {r} covers the results box at {box}");
            // Only the top and bottom edges are checked, against a screen height of 720.
            Assert.True(r.Y >= 0 && r.Y + r.Height <= 720, $"{gift.Name} at {r} leaves the screen");
        }
    }

    [Fact]
    public void EscClosesTheItemStoreOpenedInPlayAndPlayGoesOn()
    {
        using var f = new MissionSceneFixture();
        f.ClickStart();
        f.Host.Frames(5);
        var input = f.Rt.GetSystem<InputState>();
        input.TapKey(Key.H);
        f.Host.Frame();
        var store = f.Parts.Hud.Gui.store_panel!;
        Assert.True(store.ActiveInHierarchy);
        // The store stops time as the pause does, so closing it has to set the scale back to 1.
        Assert.Equal(0f, f.Rt.Time.Scale);
        input.TapKey(Key.Escape);
        f.Host.Frame();
        Assert.False(store.ActiveInHierarchy);
        // One press of Esc must do one thing: if the same press also reached the pause, the panel
        // would open as the store closes.
        Assert.False(f.Parts.Hud.Panels.Pause.ActiveInHierarchy);
        Assert.Equal(1f, f.Rt.Time.Scale);
    }

    [Fact]
    public void EscOpensThePausePanelAndEscAgainResumes()
    {
        using var f = new MissionSceneFixture();
        f.ClickStart();
        f.Host.Frames(5);
        var input = f.Rt.GetSystem<InputState>();
        input.TapKey(Key.Escape);
        f.Host.Frame();
        Assert.Equal(0f, f.Rt.Time.Scale);
        Assert.True(f.Parts.Hud.Panels.Pause.ActiveInHierarchy);
        Assert.False(f.Parts.Hud.GamePlayCanvas.ActiveSelf);
        Assert.False(input.CursorLocked);
        // The second press comes while the time scale is 0, so resuming must not depend on game
        // time passing.
        input.TapKey(Key.Escape);
        f.Host.Frame();
        Assert.Equal(1f, f.Rt.Time.Scale);
        Assert.False(f.Parts.Hud.Panels.Pause.ActiveInHierarchy);
        Assert.True(f.Parts.Hud.GamePlayCanvas.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FixedPositionLevelsPlaceThePlayerAndTheirEnemyGroups(int level)
    {
        using var f = new MissionSceneFixture(level: level);
        // The array is indexed by level. The starter's list keeps the same numbering, which is why
        // its entry 0 is there but null.
        var (player, enemies) = EnvironmentLayouts.CustomPositions()[level];
        Assert.Equal(4, f.Starter.CustomPosition.Count);
        Assert.Null(f.Starter.CustomPosition[0]);
        Assert.Equal(player.Position, f.Rig.Player.Transform.Position);
        // The yaw has been through a quaternion and back, so it is compared to one decimal place.
        Assert.Equal(player.Yaw, MathX.ToEuler(f.Rig.Player.Transform.Rotation).Y, 1);
        // The spawn counter and the tagged objects must agree with the plan, so neither an
        // uncounted soldier nor a missing one slips through. All are there before Start is
        // clicked.
        Assert.Equal(enemies.Length, f.Parts.Waves.TotalEnemiesSpawned);
        Assert.Equal(enemies.Length, f.Rt.Objects.CountWithTag("enemy_soldier"));
    }

    [Fact]
    public void TagsAndLayersAreWhereTheGameLooksForThem()
    {
        using var f = new MissionSceneFixture();
        // Play has to be running, as the game canvas is inactive behind the start panel.
        f.ClickStart();
        Assert.Same(f.Rig.FpsPlayer, f.Rt.Objects.FindWithTag("Player"));
        Assert.Equal(PlayerRig.BodyLayer, f.Rig.FpsPlayer.Layer);
        Assert.All(f.Rig.Model.GetAllInChildren<MeshRenderer>(true), r => Assert.Equal(PlayerRig.ModelLayer, r.Owner.Layer));
        Assert.Same(f.Parts.Waves.Owner, f.Rt.Objects.FindWithTag("wavesystem"));
        Assert.Same(f.Parts.Hud.GamePlayCanvas, f.Rt.Objects.FindWithTag("HudCanvas"));
        Assert.Same(f.Rig.View.Get<Camera>(), Camera.Primary);
        Assert.Same(f.Parts.Hud.Manager, GameManager.instance);
        Assert.Same(f.Parts.Hud.Gui.Owner, f.Parts.Hud.Manager.Owner);
        // soldiers wear their side's colours and sit on the soldier layer
        var soldier = f.Rt.Objects.FindWithTag("enemy_soldier")!;
        Assert.Equal(13, soldier.Layer);
        // The soldier found first may be of any of these kinds, so one jacket colour out of the
        // four is enough.
        var jackets = new[] { Uniform.Enemy.Jacket, SoldierTemplates.Heavies.Jacket, SoldierTemplates.Scouts.Jacket, SoldierTemplates.Snipers.Jacket };
        Assert.Contains(soldier.GetAllInChildren<MeshRenderer>(), r => jackets.Contains(r.Material!.Color));
        // the hit bodies the player's shots look for: head, chest and four limbs on the soldier layer
        var bodies = soldier.GetAllInChildren<Waveguard.Engine.Physics.BoxCollider>().FindAll(b => b.IsActiveAndEnabled);
        Assert.Equal(6, bodies.Count);
        Assert.All(bodies, b => { Assert.Equal("Flesh", b.Owner.Tag); Assert.Equal(13, b.Owner.Layer); });
        Assert.NotNull(soldier.FindDescendant("Chest")!.Get<Waveguard.Engine.Physics.Rigidbody>());
    }

    [Fact]
    public void DeathPlaysOutAndRespawnsWhileLivesLastThenTheLastLifeLosesTheMission()
    {
        using var f = new MissionSceneFixture();
        f.ClickStart();
        f.Host.Frames(30);
        var vitals = f.Rig.Vitals;
        // Null means the mission has not ended, false that it was lost. Assert.False fails on
        // null, so the last check also proves that the event was raised.
        bool? outcome = null;
        f.Parts.Hud.Gui.MissionEnded += won => outcome = won;
        var yaw = MathX.ToEuler(f.Rig.Player.Transform.Rotation).Y;

        // a soldier has the player in his sights: the death is replayed from him
        var killer = f.Rt.Objects.FindFirst<Waveguard.Enemies.AI>()!;
        // Set by hand so that the replay has a soldier to film from without waiting for a real
        // attack.
        killer.AmAttacking = true;
        vitals.ApplyDamage(1000f);
        // The life is taken inside ApplyDamage, before any frame runs. Three deaths use up the
        // lives in this test: 3, 2, 1, 0.
        Assert.Equal(MissionScene.StartingLives - 1, vitals.MyLifes);
        Assert.True(vitals.IsDead);
        Assert.False(f.Parts.Hud.PlayerCanvas.ActiveSelf);
        // The replay needs a few frames to take over: looking is switched off, the view goes to
        // third person and the death camera becomes the one that draws.
        f.Host.Frames(5);
        Assert.False(f.Rig.Look.Enabled);
        Assert.True(f.Rig.DeathCam.ActiveInHierarchy);
        Assert.True(f.Rig.CameraControl.thirdPerson);
        var world = f.Rt.GetSystem<RenderWorld>();
        Assert.Same(f.Rig.DeathCam.Get<Camera>(), world.DrawingCamera);
        // the body is shown from outside while the replay runs
        Assert.All(f.Rig.Model.GetAllInChildren<MeshRenderer>(), r => Assert.True(r.IsActiveAndEnabled));
        killer.AmAttacking = false;

        // RunUntil gives up at its limit of 600 and returns false, so a respawn that never comes
        // fails here instead of hanging the test.
        Assert.True(f.Host.RunUntil(() => !vitals.IsDead, 600), "respawned");
        Assert.Equal(vitals.maxHitPoints, vitals.hitPoints);
        Assert.True(f.Rig.Look.Enabled);
        Assert.True(f.Parts.Hud.PlayerCanvas.ActiveSelf);
        // Any of the starter's points will do, but the yaw must be the one the player had at the
        // start.
        Assert.Contains(f.Starter.SpawningPoints, p => p.Transform.Position == f.Rig.Player.Transform.Position);
        Assert.Equal(yaw, MathX.ToEuler(f.Rig.Player.Transform.Rotation).Y, 1);
        Assert.False(f.Rig.CameraControl.thirdPerson);

        // the body walks again after the respawn
        f.Host.Frames(20);
        var input = f.Rt.GetSystem<InputState>();
        var before = f.Rig.Mover.Feet;
        input.PressKey(Key.W);
        f.Host.RunGameSeconds(0.5f);
        input.ReleaseKey(Key.W);
        // Shows that motor and input were given back after the replay, not just the camera and the
        // hit points.
        Assert.True(Vector3.Distance(before, f.Rig.Mover.Feet) > 1f);

        vitals.ApplyDamage(1000f);
        Assert.True(f.Host.RunUntil(() => !vitals.IsDead, 600));
        // The second death still ends in a respawn, so the mission must not be over yet.
        Assert.Null(outcome);
        vitals.ApplyDamage(1000f);
        Assert.Equal(0, vitals.MyLifes);
        // No frame runs between the last hit and this check: the loss is reported from within
        // ApplyDamage.
        Assert.False(outcome);
    }
}
