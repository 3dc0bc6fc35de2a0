using Foundry.Game.Presentation;
using Keys = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.State;

public sealed partial class GameManager
{
    /// <summary>
    /// Tests the sold boxes against the current level's targets and, when all are met, marks the
    /// level won and raises <see cref="onLevelComplete"/>. Every call after completion passes again.
    /// </summary>
    public void IsLevelCompleted()
    {
        // Once this scene has advanced the saved level, it names the next level, not this one;
        // the sold counts only grow, so this level's targets stay met.
        if (!oneTimeIncrease)
        {
            var targets = Refs.machineUpgradationData.levelCounter[TargetsIndex()];
            if (countSoldLegoBoxes < targets.legoBoxes) return;
            if (countSoldDollBoxes < targets.dollBoxes) return;
            if (countSoldCarBoxes < targets.carBoxes) return;
        }
        var handlers = onLevelComplete;
        if (handlers == null) return;
        isGameWin = true;
        handlers();
    }

    /// <summary>Index of the targets of the saved level, or of the nearest level that has targets.</summary>
    int TargetsIndex()
    {
        int saved = World.Store.GetInt(Keys.currentLevel);
        int playable = PlayableLevel(saved);
        if (playable != saved)
            World.Log.Error($"Saved currentLevel {saved} has no sale targets (levels 1 to {LevelCount}); testing level {playable}'s targets.");
        return playable - 1;
    }

    void LevelCompleteFunc()
    {
        if (!oneTimeIncrease)
        {
            oneTimeIncrease = true;
            int won = PlayableLevel(World.Store.GetInt(Keys.currentLevel));
            IncreaseLevelProgress();
            this.Raise(GameCue.LevelWon, Refs.playerData.gamePlayer.Position, value: won);
        }
        ActiveOrHideObject(Ui.gameWinCanvas, true);
    }

    /// <summary>Advances from the level whose targets were just met, so a damaged save still moves on by one.</summary>
    void IncreaseLevelProgress()
    {
        var store = World.Store;
        int completed = PlayableLevel(store.GetInt(Keys.currentLevel));
        if (completed > 5)
        {
            store.SetInt(Keys.currentLevel, 1);
            store.SetInt(Keys.Level, 1);
            // The new round's machines start again from their first level when its scene starts;
            // saved now, with the level number in the same save, so no restart can mix two rounds.
            SavedMachineLevels.SaveNewRound(store, Refs.machineUpgradationData);
            World.Log.Info("Reset Level");
        }
        else
        {
            store.SetInt(Keys.currentLevel, completed + 1);
            store.SetInt(Keys.Level, store.GetInt(Keys.Level) + 1);
            World.Log.Info("Increase Level");
        }
        World.Log.Info("Current Level = " + Digits(store.GetInt(Keys.currentLevel)));
    }

    /// <summary>Reloads the level scene; start-up then plays the saved level.</summary>
    public void ReloadLevel() => Keys.LoadSpecificScene(World.Scenes.ActiveBuildIndex);

    /// <summary>Reloads the level scene; the saved level was already advanced on completion.</summary>
    public void LoadNextLevel() => Keys.LoadSpecificScene(World.Scenes.ActiveBuildIndex);
}
