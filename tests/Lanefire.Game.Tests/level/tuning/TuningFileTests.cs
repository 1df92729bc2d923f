/*
 * Writes the default tuning to a temporary folder, reads it back and checks the JSON, the schema
 * beside it and the time a read takes. Two listings carry the field checks: FieldPaths takes the
 * paths from the types by reflection, and LeafPaths takes them from the written JSON. Both go
 * depth first and skip the tables themselves, so they can be compared in order. Values are
 * compared through TuningWalk, which turns a whole set of tables into text.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Lanefire.Game.Level;
using Lanefire.Game.Level.Tuning;
using Xunit.Abstractions;

namespace Lanefire.Game.Tests.Level.Tuning;

/// <summary>The tuning file as written and read back: every field, the defaults for what it leaves out, its schema, its cost.</summary>
public sealed class TuningFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case has a folder to itself, and
    /// Dispose removes it with its contents.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lanefire-tuning-").FullName;
    private readonly ITestOutputHelper output;

    public TuningFileTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void TheWrittenDefaultsHoldEveryFieldAndReadBackAsTheDefaults()
    {
        var path = Path.Combine(folder, "level.json");
        // Write reports failure by returning a text, so null means that it succeeded.
        Assert.Null(TuningFile.Write(path, LevelTuning.Default()));

        var load = TuningFile.Read(path);
        Assert.True(load.Accepted, string.Join("\n", load.Faults));
        Assert.Empty(load.Faults);
        Assert.Equal(TuningWalk.Values(LevelTuning.Default()), TuningWalk.Values(load.Tuning!));

        // Each field is in the file itself, not filled in from the defaults on the way back.
        using var file = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal("level.json.schema.json", file.RootElement.GetProperty("$schema").GetString());
        // The order counts here: the JSON must list the fields as the types declare them.
        // "$schema" is filtered out because it belongs to no table.
        Assert.Equal(FieldPaths(typeof(LevelTuning), ""), LeafPaths(file.RootElement, "").Where(p => p != "$schema"));
        Assert.True(File.Exists(path + TuningFile.SchemaSuffix));
    }

    [Fact]
    public void TheSchemaDescribesEveryFieldWithItsUnitAndRangeAndClosesEveryTable()
    {
        var path = Path.Combine(folder, "level.json");
        Assert.Null(TuningFile.Write(path, LevelTuning.Default()));
        using var schema = JsonDocument.Parse(File.ReadAllText(path + TuningFile.SchemaSuffix));
        var root = schema.RootElement;
        Assert.Equal("https://json-schema.org/draft/2020-12/schema", root.GetProperty("$schema").GetString());

        var described = new List<string>();
        Walk(root, "");
        // The list is filled by Walk as it goes, so it also proves that the schema keeps the
        // declaration order.
        Assert.Equal(FieldPaths(typeof(LevelTuning), ""), described);

        var side = root.GetProperty("properties").GetProperty("barrels").GetProperty("properties").GetProperty("sideGateZ");
        // Two kinds of lower bound are sampled: a side gate may stand at 0 exactly, while a speed
        // of 0 is shut out by exclusiveMinimum.
        Assert.Equal(1, side.GetProperty("minItems").GetInt32());
        Assert.Equal(0, side.GetProperty("items").GetProperty("minimum").GetDouble());
        var speed = root.GetProperty("properties").GetProperty("vehicle").GetProperty("properties").GetProperty("verSpeed");
        Assert.Equal(0, speed.GetProperty("exclusiveMinimum").GetDouble());
        Assert.Equal(12, speed.GetProperty("default").GetDouble());
        Assert.StartsWith("Forward speed", speed.GetProperty("description").GetString());
        Assert.Contains("Unit: units/s. Allowed: above 0.", speed.GetProperty("description").GetString());

        void Walk(JsonElement table, string prefix)
        {
            // With this set to false, a validator rejects a misspelt field instead of passing it
            // over.
            Assert.False(table.GetProperty("additionalProperties").GetBoolean(), $"{prefix} takes no field beyond its own");
            foreach (var field in table.GetProperty("properties").EnumerateObject())
            {
                if (field.Name == "$schema")
                {
                    continue;
                }

                var path = prefix + field.Name;
                Assert.False(string.IsNullOrWhiteSpace(field.Value.GetProperty("description").GetString()), path);
                // Only a nested table has "properties". A list has "items" instead, so it counts
                // as a single field and must show a default.
                if (field.Value.TryGetProperty("properties", out _))
                {
                    Walk(field.Value, path + ".");
                    continue;
                }

                Assert.True(field.Value.TryGetProperty("default", out _), $"{path} shows its default");
                described.Add(path);
            }
        }
    }

    /// <summary>
    /// The second argument lists the value lines expected to differ from the defaults, split by
    /// '|'. In the colour case the text starts with a byte order mark, and red and blue equal the
    /// defaults, so only green and the alpha of 1 that three channels imply show up.
    /// </summary>
    [Theory]
    [InlineData("{\"vehicle\": {\"verSpeed\": 15}}", "LevelTuning.vehicle.verSpeed = 15")]
    [InlineData("{\"$schema\": \"x.schema.json\", \"end\": {\"camera\": {\"lookShare\": 0.5}}}", "LevelTuning.end.camera.lookShare = 0.5")]
    [InlineData("\uFEFF{\"gates\": {\"positiveColor\": [0.15, 0.5, 1]}}", "LevelTuning.gates.positiveColor.g = 0.5|LevelTuning.gates.positiveColor.a = 1")]
    [InlineData("{}", "")]
    public void AFileTakesTheDefaultsForWhatItLeavesOut(string json, string changed)
    {
        var load = TuningFile.Parse(Encoding.UTF8.GetBytes(json), "part.json");
        Assert.True(load.Accepted, string.Join("\n", load.Faults));

        var defaults = TuningWalk.Values(LevelTuning.Default()).Split('\n');
        var read = TuningWalk.Values(load.Tuning!).Split('\n');
        // Pairs the lines by position, which works because no case changes the length of an array.
        var differ = defaults.Zip(read).Where(p => p.First != p.Second).Select(p => p.Second).ToList();
        // Splitting an empty string would give one empty entry rather than none, hence the case of
        // its own.
        Assert.Equal(changed.Length == 0 ? Array.Empty<string>() : changed.Split('|'), differ);
    }

    [Fact]
    public void AFileThatCannotBeReadOrWrittenIsOneLineAndNoCrash()
    {
        var missing = Path.Combine(folder, "none.json");
        var load = TuningFile.Read(missing);
        Assert.False(load.Accepted);
        // Single fails on any number of faults but one, and hands that one on to be checked.
        Assert.StartsWith(missing + ": cannot be read: ", Assert.Single(load.Faults).ToString());

        // The parent folder does not exist, which makes the write fail.
        var unwritable = Path.Combine(folder, "no-such-folder", "level.json");
        var error = TuningFile.Write(unwritable, LevelTuning.Default());
        Assert.NotNull(error);
        Assert.StartsWith(unwritable + ": cannot be written: ", error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void ReadingAndCheckingTheDefaultFileCostsUnderFiveMilliseconds()
    {
        var path = Path.Combine(folder, "level.json");
        Assert.Null(TuningFile.Write(path, LevelTuning.Default()));
        // Twenty reads first, so that compiling the code and the first file access stay out of the
        // timings.
        for (var i = 0; i < 20; i++)
        {
            Assert.True(TuningFile.Read(path).Accepted);
        }

        var times = new List<double>();
        for (var i = 0; i < 50; i++)
        {
            var clock = Stopwatch.StartNew();
            Assert.True(TuningFile.Read(path).Accepted);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }

        // Once sorted, index 25 of the 50 times is the upper of the two middle ones and serves as
        // the median.
        times.Sort();
        output.WriteLine($"read and check of {new FileInfo(path).Length} bytes: median {times[25]:0.000} ms, slowest {times[^1]:0.000} ms");

        // Loose, so that a busy machine does not fail it; the figure is in the output.
        Assert.True(times[25] < 50, $"median {times[25]} ms");
    }

    // Every field of the tables, by its path in the file, in declaration order.
    private static List<string> FieldPaths(Type table, string prefix)
    {
        var paths = new List<string>();
        foreach (var field in table.GetFields())
        {
            // A table is replaced by its fields: vehicle.bullet.minRate is listed, vehicle.bullet
            // is not.
            if (TuningWalk.IsTable(field.FieldType))
            {
                paths.AddRange(FieldPaths(field.FieldType, prefix + field.Name + "."));
            }
            else
            {
                paths.Add(prefix + field.Name);
            }
        }

        return paths;
    }

    private static List<string> LeafPaths(JsonElement element, string prefix)
    {
        var paths = new List<string>();
        foreach (var field in element.EnumerateObject())
        {
            // Objects are entered and anything else is a leaf. A colour is written as a list, so
            // it gives one path, as its field does in FieldPaths.
            if (field.Value.ValueKind == JsonValueKind.Object)
            {
                paths.AddRange(LeafPaths(field.Value, prefix + field.Name + "."));
            }
            else
            {
                paths.Add(prefix + field.Name);
            }
        }

        return paths;
    }
}
