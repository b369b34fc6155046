using System.Numerics;
using Waveguard.Ads;
using Waveguard.Combat;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Scenes;
using Waveguard.Frontend;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard;

/// <summary>
/// What a host does to start the game: register the scenes and templates,
/// take the level and mode from the command line, then launch.
/// </summary>
public static class GameSetup
{
    public const string MissionScene = "1";
    /// <summary>The scene the game starts in.</summary>
    public const string StartupScene = Content.StartupScene.Name;
    public const string SoldierTemplate = "soldier";
    public const string FriendTemplate = "friend";

    /// <summary>
    /// Installs the game's own systems after the engine's (the runtime made
    /// those), in this order: the sound requests, then the remote values,
    /// whose answers are taken at frame start. The services without frame
    /// stages (ad network, localisation, key bindings) join when first used.
    /// </summary>
    public static void InstallSystems(Runtime runtime)
    {
        if (runtime.FindSystem<Platform.Audio.PlatformAudio>() == null) runtime.AddSystem(new Platform.Audio.PlatformAudio());
        Platform.RemoteConfig.RemoteConfigService.Of(runtime);
    }

    /// <summary>Installs the game's systems and registers its scene builders and spawn templates with the runtime.</summary>
    public static void Register(Runtime runtime)
    {
        InstallSystems(runtime);
        Content.SoldierTemplates.Register(runtime);
        Content.MissionScene.Register(runtime);
        GameCommands.Register(runtime);
        // the built-in values until a host hands over its deployment file (UseDeployment)
        new AdDeployment().Install(runtime);
        runtime.GetSystem<Waveguard.Engine.Hosting.SystemFacilities>().ApplicationId = DeploymentSettings.Load().ApplicationId;
        links.ResetShared();
        Content.StartupScene.Register(runtime);
        Content.MainMenuScene.Register(runtime);
        Content.AssultScene.Register(runtime);
        // screens labelled in plain English follow the language as well
        runtime.Scenes.SceneActivated += scene => Platform.Localisation.Localisation.LocalizeTexts(scene);
        // a mission torn down for another scene leaves nothing of itself in the statics
        runtime.Scenes.SceneActivated += scene => { if (scene.Name != MissionScene) MissionStatics.ReleaseMission(); };
        runtime.Scenes.StartupScene = StartupScene;
    }

    /// <summary>Takes the deployment's ad, publisher and link settings (the desktop host reads them from its deployment file).</summary>
    public static void UseDeployment(Runtime runtime, AdDeployment deployment) => deployment.Install(runtime);

    /// <summary>
    /// Sets the mission's level and mode from the command line (<c>--level N</c>,
    /// <c>--mode campaign|tdm</c>); a value left out keeps the current one.
    /// Returns null when both are valid, otherwise what is wrong (and changes nothing).
    /// </summary>
    public static string? ApplyOptions(int? level, string? mode)
    {
        int mode01 = GameManager.ModeNum;
        if (mode != null)
        {
            switch (mode.Trim().ToLowerInvariant())
            {
                case "campaign": mode01 = 0; break;
                case "tdm": mode01 = 1; break;
                default: return $"unknown mode \"{mode}\" (campaign or tdm)";
            }
        }
        if (level is < 1) return $"level {level} is not a level number (1 or more)";
        if (level > Content.MissionLevels.LevelCount)
            return $"there is no level {level}: the missions go from 1 to {Content.MissionLevels.LevelCount}";
        if (level is int l) GameManager.level_no = l;
        GameManager.ModeNum = mode01;
        return null;
    }

    /// <summary>Straight into a mission (<c>--level</c>, <c>--mode</c>): the first-start defaults, then the mission scene.</summary>
    public static void Launch(Runtime runtime)
    {
        FirstStartDefaults.Apply(runtime, FirstStartOptions.StartUp());
        Content.AdObject.Ensure(runtime);
        runtime.Scenes.Load(MissionScene);
    }
}
