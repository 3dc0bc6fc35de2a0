using Foundry.Engine.Loading;

namespace Foundry.Game.State;

/// <summary>
/// The saved-progress keys, and loading scenes by build index. Every lasting value of the game
/// is an integer under one of these keys; a key never written reads 0.
/// </summary>
public static class PrefsAndLoadingConstants
{
    public static readonly string FirstTimeGameLoad = "FirstTimeGameLoad";
    public static readonly string PlayMusic = "playMusic";
    public static readonly string PlayEffects = "playEffects";
    public static readonly string Notifications = "Notifications";
    public static readonly string Level = "Level";
    public static readonly string currentLevel = "currentLevel";
    public static readonly string AdRewardForGold = "AdRewardForGold";
    public static readonly string AdRewardForCash = "AdRewardForCash";
    public static readonly string MaxEnvironments = "MaxEnvironments";
    public static readonly string currentEnvironment = "currentEnvironment";
    public static readonly string CurrentSurpriseShape = "CurrentSurpriseShape";
    public static readonly string Cash = "Cash";
    public static readonly string Metal = "Metal";
    public static readonly string Cotton = "Cotton";
    public static readonly string Barrel = "Barrel";
    public static readonly string IsSimplePlayer = "IsSimplePlayer";
    public static readonly string IsTrollyPlayer = "IsTrollyPlayer";
    public static readonly string IsForkLifterPlayer = "IsForkLifterPlayer";
    /// <summary>Prefix of the per-site build keys; the site's object name follows it.</summary>
    public static readonly string factoryBuildStatus = "factoryStatus";
    public static readonly string barrelRequiredForTrolly = "BarrelRequiredForTrolly";
    public static readonly string barrelRequiredForForkLifter = "BarrelRequiredForForkLifter";
    public static readonly string IsGameTutorialCompleted = "IsGameTutorialCompleted";
    /// <summary>Prefix of the per-machine upgrade level keys; the machine number, 1 to 4, follows it.</summary>
    public static readonly string machineUpgradeLevel = "MachineUpgradeLevel";

    static SceneLoader Scenes => (SingletonWorld.Current ?? throw new InvalidOperationException("No game world is running.")).Scenes;

    /// <summary>Loads the scene after <paramref name="currentSceneNum"/> in the build's list.</summary>
    public static void LoadNextLevel(int currentSceneNum) => Scenes.Load(currentSceneNum + 1);

    /// <summary>Loads the scene before <paramref name="currentSceneNum"/> in the build's list.</summary>
    public static void LoadPreviousScene(int currentSceneNum) => Scenes.Load(currentSceneNum - 1);

    /// <summary>Starts loading the scene after <paramref name="currentScene"/>; the handle reports when it is active.</summary>
    public static SceneLoadHandle LoadNextLevelwithAsync(int currentScene) => Scenes.LoadAsync(currentScene + 1);

    /// <summary>Loads the scene with build index <paramref name="currentSceneNum"/>, replacing the active one.</summary>
    public static void LoadSpecificScene(int currentSceneNum) => Scenes.Load(currentSceneNum);
}
