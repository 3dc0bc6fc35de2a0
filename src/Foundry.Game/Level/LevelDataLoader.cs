using System.Text.Json;
using Foundry.Game.State;

namespace Foundry.Game.Level;

/// <summary>
/// Reads the level data (machines' upgrade tables, level targets, vehicle upgrade barrels) from
/// its JSON content file and checks every value the game relies on, so a broken file stops the
/// start with one message that names the field instead of failing somewhere mid-game.
/// </summary>
public static class LevelDataLoader
{
    /// <summary>Machines with upgrade tables: the four machine numbers.</summary>
    public const int MachineCount = 4;
    /// <summary>Levels in one cycle of the game.</summary>
    public const int LevelCount = 6;
    /// <summary>Cash is paid in instalments of this much, so prices must be whole multiples of it.</summary>
    public const int CashInstalment = 100;

    // What the game can play: a machine that makes something every few seconds, prices a player
    // can earn, and targets a level can be played to in a sitting.
    /// <summary>The shortest and longest production period, in seconds.</summary>
    public const double FastestPeriod = 0.1, SlowestPeriod = 60;
    /// <summary>The most cash one upgrade may cost.</summary>
    public const int MaxPrice = 100_000;
    /// <summary>The most metal one upgrade may take.</summary>
    public const int MaxMetal = 100;
    /// <summary>The most boxes of one kind a level may ask for, and the most barrels a vehicle may cost.</summary>
    public const int MaxCount = 1000;

    public static MachineUpgradtion LoadFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException($"Level data '{path}' cannot be read: {e.Message}", e);
        }
        try { return Parse(text); }
        catch (LevelDataException e) { throw new LevelDataException($"Level data '{path}': {e.Message}", e); }
    }

    public static MachineUpgradtion Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new LevelDataException($"not valid JSON ({e.Message})", e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelDataException("the file must hold one JSON object");
            var data = new MachineUpgradtion
            {
                barrelRequiredForTrolly = PositiveInt(root, "barrelRequiredForTrolly", "barrelRequiredForTrolly", MaxCount),
                barrelRequiredForForkLifter = PositiveInt(root, "barrelRequiredForForkLifter", "barrelRequiredForForkLifter", MaxCount),
            };

            var levels = Array(root, "levelCounter", "levelCounter");
            // The game goes round after its sixth level, so a seventh target would never be played.
            if (levels.GetArrayLength() != LevelCount)
                throw new LevelDataException($"levelCounter has {levels.GetArrayLength()} level targets; the game has exactly {LevelCount} levels");
            int i = 0;
            foreach (var level in levels.EnumerateArray())
            {
                string at = $"levelCounter[{i++}]";
                RequireObject(level, at);
                data.levelCounter.Add(new LevelCompleteCounters
                {
                    legoBoxes = NonNegativeInt(level, "legoBoxes", at + ".legoBoxes", MaxCount),
                    dollBoxes = NonNegativeInt(level, "dollBoxes", at + ".dollBoxes", MaxCount),
                    carBoxes = NonNegativeInt(level, "carBoxes", at + ".carBoxes", MaxCount),
                });
            }

            // A machine's level can climb to one above the game level, whose price is read from the entry after it.
            int entriesNeeded = data.levelCounter.Count + 1;
            var machines = Array(root, "totalMachines", "totalMachines");
            if (machines.GetArrayLength() != MachineCount)
                throw new LevelDataException($"totalMachines has {machines.GetArrayLength()} machines; the game has exactly {MachineCount}");
            int m = 0;
            foreach (var machine in machines.EnumerateArray())
            {
                string at = $"totalMachines[{m++}]";
                RequireObject(machine, at);
                var md = new MachinesData { machineName = OptionalString(machine, "machineName", at + ".machineName") };
                var table = Array(machine, "machineLevels", at + ".machineLevels");
                if (table.GetArrayLength() < entriesNeeded)
                    throw new LevelDataException($"{at}.machineLevels has {table.GetArrayLength()} upgrade levels; {data.levelCounter.Count} game levels need {entriesNeeded}");
                int k = 0;
                foreach (var entry in table.EnumerateArray())
                {
                    string e = $"{at}.machineLevels[{k}]";
                    RequireObject(entry, e);
                    var lvl = new MachineUpgradeLevels
                    {
                        productionSpeed = Period(entry, "productionSpeed", e + ".productionSpeed"),
                        priceNeededToUpgrade = NonNegativeInt(entry, "priceNeededToUpgrade", e + ".priceNeededToUpgrade", MaxPrice),
                        metalNeeded = NonNegativeInt(entry, "metalNeeded", e + ".metalNeeded", MaxMetal),
                    };
                    if (lvl.priceNeededToUpgrade % CashInstalment != 0)
                        throw new LevelDataException($"{e}.priceNeededToUpgrade is {lvl.priceNeededToUpgrade}; prices are paid in steps of {CashInstalment}, so it must be a multiple of {CashInstalment}");
                    // The first entry is the starting level and has no price; any later one must cost something or the upgrade never completes.
                    if (k > 0 && lvl.priceNeededToUpgrade == 0 && lvl.metalNeeded == 0)
                        throw new LevelDataException($"{e} costs neither cash nor metal; an upgrade with no price can never be paid");
                    md.machineLevels.Add(lvl);
                    k++;
                }
                data.totalMachines.Add(md);
            }

            var start = Array(root, "machinesUpgradeLevels", "machinesUpgradeLevels");
            if (start.GetArrayLength() != MachineCount)
                throw new LevelDataException($"machinesUpgradeLevels has {start.GetArrayLength()} entries; it needs one per machine, {MachineCount}");
            int s = 0;
            foreach (var level in start.EnumerateArray())
            {
                string at = $"machinesUpgradeLevels[{s}]";
                int value = IntValue(level, at);
                int max = data.totalMachines[s].machineLevels.Count;
                if (value < 1 || value > max) throw new LevelDataException($"{at} is {value}; it must be a level from 1 to {max}");
                data.machinesUpgradeLevels.Add(value);
                s++;
            }
            return data;
        }
    }

    static JsonElement Require(JsonElement obj, string name, string at)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) throw new LevelDataException($"{at} is missing");
        return v;
    }

    static void RequireObject(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new LevelDataException($"{at} must be an object");
    }

    static JsonElement Array(JsonElement obj, string name, string at)
    {
        var v = Require(obj, name, at);
        if (v.ValueKind != JsonValueKind.Array) throw new LevelDataException($"{at} must be a list");
        return v;
    }

    static int IntValue(JsonElement v, string at)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw new LevelDataException($"{at} must be a whole number, not {Describe(v)}");
        return i;
    }

    static int NonNegativeInt(JsonElement obj, string name, string at, int max)
    {
        int i = IntValue(Require(obj, name, at), at);
        if (i < 0) throw new LevelDataException($"{at} is {i}; it cannot be negative");
        if (i > max) throw new LevelDataException($"{at} is {i}; the game can play at most {max}");
        return i;
    }

    static int PositiveInt(JsonElement obj, string name, string at, int max)
    {
        int i = IntValue(Require(obj, name, at), at);
        if (i < 1) throw new LevelDataException($"{at} is {i}; it must be at least 1");
        if (i > max) throw new LevelDataException($"{at} is {i}; the game can play at most {max}");
        return i;
    }

    static float Period(JsonElement obj, string name, string at)
    {
        var v = Require(obj, name, at);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) throw new LevelDataException($"{at} must be a number, not {Describe(v)}");
        if (d <= 0) throw new LevelDataException($"{at} is {d}; a production period must be more than 0 seconds");
        if (d < FastestPeriod || d > SlowestPeriod)
            throw new LevelDataException($"{at} is {v.GetRawText()}; a production period must be from {FastestPeriod} to {SlowestPeriod} seconds");
        return (float)d;
    }

    static string OptionalString(JsonElement obj, string name, string at)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return "";
        if (v.ValueKind != JsonValueKind.String) throw new LevelDataException($"{at} must be text");
        return v.GetString()!;
    }

    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        _ => v.ValueKind.ToString().ToLowerInvariant(),
    };
}
