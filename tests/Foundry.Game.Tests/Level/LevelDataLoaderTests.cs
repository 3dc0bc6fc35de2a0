using System.Text.Json.Nodes;
using Foundry.Game.Level;

namespace Foundry.Game.Tests.Level;

public class LevelDataLoaderTests
{
    static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "Content", "levelData.json");

    [Fact]
    public void The_shipped_level_data_loads_with_six_levels_and_full_upgrade_tables()
    {
        var data = LevelDataLoader.LoadFile(ShippedPath);
        Assert.Equal(6, data.levelCounter.Count);
        Assert.Equal(4, data.totalMachines.Count);
        Assert.All(data.totalMachines, m => Assert.True(m.machineLevels.Count >= 7));
        Assert.Equal([1, 1, 1, 1], data.machinesUpgradeLevels);
        Assert.True(data.levelCounter[5].legoBoxes > data.levelCounter[0].legoBoxes);
    }

    public static TheoryData<string, Action<JsonObject>, string> BrokenFiles => new()
    {
        { "missing field", d => d.Remove("barrelRequiredForTrolly"), "barrelRequiredForTrolly is missing" },
        { "price not whole hundreds", d => Level(d, 0, 2)["priceNeededToUpgrade"] = 250, "totalMachines[0].machineLevels[2].priceNeededToUpgrade is 250" },
        { "too few level targets", d => ((JsonArray)d["levelCounter"]!).RemoveAt(5), "levelCounter has 5 level targets" },
        { "a seventh level target", d => ((JsonArray)d["levelCounter"]!).Add(JsonNode.Parse("""{ "legoBoxes": 1, "dollBoxes": 1, "carBoxes": 0 }""")), "levelCounter has 7 level targets" },
        { "upgrade table too short", d => ((JsonArray)d["totalMachines"]![2]!["machineLevels"]!).RemoveAt(6), "totalMachines[2].machineLevels has 6 upgrade levels" },
        { "negative target", d => d["levelCounter"]![1]!["dollBoxes"] = -1, "levelCounter[1].dollBoxes is -1" },
        { "text for a number", d => d["barrelRequiredForForkLifter"] = "twenty", "barrelRequiredForForkLifter must be a whole number" },
        { "zero production period", d => Level(d, 3, 0)["productionSpeed"] = 0, "totalMachines[3].machineLevels[0].productionSpeed is 0" },
        { "free upgrade", d => { Level(d, 1, 4)["priceNeededToUpgrade"] = 0; Level(d, 1, 4)["metalNeeded"] = 0; }, "totalMachines[1].machineLevels[4] costs neither" },
        { "starting level past the table", d => d["machinesUpgradeLevels"]![0] = 9, "machinesUpgradeLevels[0] is 9" },
        { "three machines", d => ((JsonArray)d["totalMachines"]!).RemoveAt(3), "totalMachines has 3 machines" },
        { "zero barrels", d => d["barrelRequiredForTrolly"] = 0, "barrelRequiredForTrolly is 0" },
    };

    static JsonObject Level(JsonObject d, int machine, int level) => (JsonObject)d["totalMachines"]![machine]!["machineLevels"]![level]!;

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_rejected_with_a_message_naming_the_field(string _, Action<JsonObject> breakIt, string expected)
    {
        var doc = (JsonObject)JsonNode.Parse(File.ReadAllText(ShippedPath), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        breakIt(doc);
        var e = Assert.Throws<LevelDataException>(() => LevelDataLoader.Parse(doc.ToJsonString()));
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("[1, 2]", "one JSON object")]
    public void Unreadable_content_is_rejected(string json, string expected)
    {
        Assert.Contains(expected, Assert.Throws<LevelDataException>(() => LevelDataLoader.Parse(json)).Message);
    }

    [Fact]
    public void A_missing_file_names_its_path()
    {
        var e = Assert.Throws<LevelDataException>(() => LevelDataLoader.LoadFile("/nonexistent/levelData.json"));
        Assert.Contains("/nonexistent/levelData.json", e.Message);
    }
}
