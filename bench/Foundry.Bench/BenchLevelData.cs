using System.Text.Json;
using System.Text.Json.Nodes;
using Foundry.Game.Level;

namespace Foundry.Bench;

/// <summary>
/// The game's level data with the last level's sale targets out of reach: a benchmark sells for
/// as long as it measures, and a won level would drive the truck off and end the scene.
/// Every other number is the game's own.
/// </summary>
public static class BenchLevelData
{
    // The most the level data allows; a factory is measured for a few thousand frames, which sell a few hundred boxes.
    const int OutOfReach = 1000;

    static readonly Lazy<string> Folder = new(Write);

    /// <summary>A content folder holding the changed level data, made once per process.</summary>
    public static string ContentFolder => Folder.Value;

    static string Write()
    {
        var source = Path.Combine(FactoryGame.ContentFolder, FactoryGame.LevelDataFile);
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var data = JsonNode.Parse(File.ReadAllText(source), documentOptions: options)!;
        // The busy factory plays the last level, where every machine is open.
        var last = data["levelCounter"]!.AsArray()[^1]!;
        last["legoBoxes"] = OutOfReach;
        last["dollBoxes"] = OutOfReach;
        var folder = Path.Combine(Path.GetTempPath(), $"foundry-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, FactoryGame.LevelDataFile), data.ToJsonString());
        return folder;
    }
}
