/*
 * Checks that level data is accepted when sound and refused with a message that names the faulty
 * field or file. The broken cases start from the shipped JSON, parsed afresh for each case, change
 * it in memory and feed the text back, so the shipped file is never altered. Faults visible in the
 * data alone go through LevelDataLoader.Parse; targets that depend on which machines are open go
 * through FactoryGame.Start with a temporary content folder.
 */
using System.Text.Json.Nodes;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;
using Foundry.Game.Level;

namespace Foundry.Game.Tests.Level;

public class LevelDataLoaderTests
{
    /// <summary>
    /// Resolved from the test binaries' folder, so the working directory of the run does not
    /// matter.
    /// </summary>
    static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "Content", "levelData.json");

    /// <summary>
    /// Pins the shape that the broken cases below rely on: they index up to machine 3, upgrade
    /// entry 6 and level target 5, and would fail while editing the document if the shipped file
    /// were smaller.
    /// </summary>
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

    /// <summary>
    /// Each row holds a case name, an edit to the parsed document and a fragment the error must
    /// contain. Indexes in the messages count from zero, like the edits. A row should break one
    /// rule only, or another check might answer first: the price 2147483600 is a whole number of
    /// hundreds, so it gets past that rule and meets the upper limit of 100000. The free upgrade
    /// clears both price and metal, since the rule refuses an upgrade that costs neither.
    /// </summary>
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
        { "a period that never ends", d => Level(d, 0, 1)["productionSpeed"] = 1e300, "totalMachines[0].machineLevels[1].productionSpeed is 1E+300; a production period must be from 0.1 to 60 seconds" },
        { "a period of days", d => Level(d, 2, 3)["productionSpeed"] = 1e6, "totalMachines[2].machineLevels[3].productionSpeed is 1000000; a production period must be from 0.1 to 60" },
        { "a period shorter than a frame", d => Level(d, 1, 0)["productionSpeed"] = 0.01, "totalMachines[1].machineLevels[0].productionSpeed is 0.01" },
        { "a price no one earns", d => Level(d, 3, 2)["priceNeededToUpgrade"] = 2147483600, "totalMachines[3].machineLevels[2].priceNeededToUpgrade is 2147483600; the game can play at most 100000" },
        { "metal by the million", d => Level(d, 0, 6)["metalNeeded"] = 1000000, "totalMachines[0].machineLevels[6].metalNeeded is 1000000; the game can play at most 100" },
        { "a target of 2^31 - 1", d => d["levelCounter"]![4]!["legoBoxes"] = int.MaxValue, "levelCounter[4].legoBoxes is 2147483647; the game can play at most 1000" },
        { "a car target of 2^31 - 1", d => d["levelCounter"]![0]!["carBoxes"] = int.MaxValue, "levelCounter[0].carBoxes is 2147483647" },
        { "barrels by the million", d => d["barrelRequiredForForkLifter"] = 1000000, "barrelRequiredForForkLifter is 1000000; the game can play at most 1000" },
    };

    /// <summary>
    /// Returns the live node inside the document, not a copy, so assigning to its fields changes
    /// what is later serialised. Both indexes count from zero: Level(d, 0, 2) is the third upgrade
    /// entry of the first machine.
    /// </summary>
    static JsonObject Level(JsonObject d, int machine, int level) => (JsonObject)d["totalMachines"]![machine]!["machineLevels"]![level]!;

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_rejected_with_a_message_naming_the_field(string _, Action<JsonObject> breakIt, string expected)
    {
        // Comments are skipped because the parser rejects them by default. Parsing again for each
        // case keeps one row's edit from reaching the next.
        var doc = (JsonObject)JsonNode.Parse(File.ReadAllText(ShippedPath), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        breakIt(doc);
        // Throws accepts this exact exception type only, so a stray cast or JSON exception
        // escaping the loader fails the test.
        var e = Assert.Throws<LevelDataException>(() => LevelDataLoader.Parse(doc.ToJsonString()));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The two rows fail at different stages: empty text cannot be parsed at all, while the array
    /// is valid JSON with the wrong kind of root.
    /// </summary>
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
        // The loader must report a missing file as its own exception type, not let the file
        // system's exception through.
        var e = Assert.Throws<LevelDataException>(() => LevelDataLoader.LoadFile("/nonexistent/levelData.json"));
        Assert.Contains("/nonexistent/levelData.json", e.Message);
    }

    /// <summary>
    /// These edits use small, whole, non-negative targets, so it is the comparison with the
    /// machines open on that level that refuses them. The index counts from zero and the message's
    /// level from one: levelCounter[2] is level 3.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> TargetsNoMachineMeets => new()
    {
        { "car boxes, which no machine makes", d => d["levelCounter"]![2]!["carBoxes"] = 3, "levelCounter[2].carBoxes is 3, but no machine open on level 3 makes Car boxes" },
        { "dolls on level 1", d => d["levelCounter"]![0]!["dollBoxes"] = 2, "levelCounter[0].dollBoxes is 2, but no machine open on level 1 makes Doll boxes" },
        // On a first round the cotton mill opens the doll workshop on level 2; on later rounds it stands built and opens nothing.
        { "dolls on level 2", d => d["levelCounter"]![1]!["dollBoxes"] = 1, "levelCounter[1].dollBoxes is 1, but no machine open on level 2 makes Doll boxes" },
    };

    [Theory]
    [MemberData(nameof(TargetsNoMachineMeets))]
    public void A_target_no_machine_of_its_level_can_meet_stops_the_start_naming_the_field(string _, Action<JsonObject> breakIt, string expected)
    {
        var doc = (JsonObject)JsonNode.Parse(File.ReadAllText(ShippedPath), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        breakIt(doc);
        // Start reads its data from a folder, so the edited document must exist on disk. A
        // uniquely named folder keeps cases from overwriting one another, and the finally block
        // removes it even when an assertion fails.
        string folder = Directory.CreateTempSubdirectory("foundry-level-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, FactoryGame.LevelDataFile), doc.ToJsonString());
            var e = Assert.Throws<LevelDataException>(() => FactoryGame.Start(new MemorySettingsStore(), new Log(), 0, folder));
            // The message must carry the full path as well as the field, so that whoever edits the
            // data knows which file was read.
            Assert.Contains(Path.Combine(folder, FactoryGame.LevelDataFile), e.Message);
            Assert.Contains(expected, e.Message);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
