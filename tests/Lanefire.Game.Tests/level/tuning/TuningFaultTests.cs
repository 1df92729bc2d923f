/*
 * Feeds the tuning parser faulty JSON held in memory and compares the complete list of fault lines
 * it gives back. BadFiles supplies the cases and ABadFileIsRefusedWithOneLinePerFault runs each
 * through TuningFile.Parse. The other two tests guard the rules themselves: the default tables
 * must satisfy the checker, and the rule table must match the fields found by reflection. A change
 * to a field, a range or the wording of a message therefore has to be made here as well.
 */
using System.Text;
using Lanefire.Game.Level;
using Lanefire.Game.Level.Tuning;

namespace Lanefire.Game.Tests.Level.Tuning;

/// <summary>Files the game refuses, each fault one line with its place, its field and what is allowed; nothing of them is taken.</summary>
public sealed class TuningFaultTests
{
    /// <summary>
    /// A row holds a label, the JSON and the expected lines in the order they are reported. Places
    /// are line:column counted from 1. A wrong value is placed at the value, so 4.5 in the barrels
    /// case is at column 29, while an unknown or repeated field is placed at its name. Rules that
    /// span tables are checked against the defaults for whatever is left out: a trackLength of 700
    /// alone makes the default side gate at 770 a fault, and that line has no place because the
    /// gate is not in the text.
    /// </summary>
    public static TheoryData<string, string, string[]> BadFiles => new()
    {
        {
            "not JSON",
            "{\n  \"vehicle\": {\n    \"verSpeed\": 12\n    \"horSpeed\": 9\n  }\n}",
            ["bad.json:4:5: is not JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'"]
        },
        {
            "empty",
            "  \n",
            ["bad.json:2:1: is empty; allowed: one JSON object holding the level's tables (track, gates, obstacles, barrels, enemies, end, vehicle, camera, hud)"]
        },
        {
            "wrong type",
            "{\n  \"vehicle\": {\n    \"verSpeed\": \"fast\"\n  }\n}",
            ["bad.json:3:17: vehicle.verSpeed: found the string \"fast\"; allowed: a number, above 0 (units/s)"]
        },
        {
            "fraction for a count",
            "{\"barrels\": {\"smallBarrel\": 4.5}}",
            ["bad.json:1:29: barrels.smallBarrel: found 4.5; allowed: a whole number, 1 to 100 (count)"]
        },
        {
            "null table",
            "{\"track\": null}",
            ["bad.json:1:11: track: found null; allowed: an object with the fields trackLength, roadWidth, pieceLength, firstPieceZ, roadLookAhead, roadInitialPieces, roadReturnBehind, firstObstacleZ, obstacleSpacing, obstacleRecentGroups, obstacleLookAhead, obstacleEndMargin, obstacleReturnBehind, sidePlatformWidth, beltSpeed, cloudSpeed"]
        },
        {
            "colour of two channels",
            "{\"gates\": {\"negativeColor\": [1, 0]}}",
            ["bad.json:1:29: gates.negativeColor: found a list of 2 entries; allowed: a colour [r, g, b] or [r, g, b, a], each channel 0 to 1"]
        },
        {
            "unknown fields, each one",
            "{\n  \"track\": {\n    \"trakLength\": 900\n  },\n  \"camra\": {},\n  \"vehicle\": {\"zoom\": 2}\n}",
            [
                "bad.json:3:5: track.trakLength: unknown field; did you mean track.trackLength?",
                "bad.json:5:3: camra: unknown field; did you mean camera?",
                "bad.json:6:15: vehicle.zoom: unknown field; allowed: horSpeed, verSpeed, boundaryX, touchDeltaX, bullet, bulletSpin, recoilDis, recoilSpeed",
            ]
        },
        {
            "a field twice",
            "{\"vehicle\": {\"verSpeed\": 14,\n \"verSpeed\": 15}}",
            ["bad.json:2:2: vehicle.verSpeed: is given twice (first on line 1); allowed: once"]
        },
        {
            "out of range, each one",
            "{\n  \"vehicle\": {\"verSpeed\": -3},\n  \"barrels\": {\"minBulletCount\": 0},\n  \"end\": {\"camera\": {\"lookShare\": 1.5}},\n  \"gates\": {\"positiveColor\": [0, 0, 2]}\n}",
            [
                "bad.json:2:27: vehicle.verSpeed: -3 is out of range; allowed: above 0 (units/s)",
                "bad.json:3:33: barrels.minBulletCount: 0 is out of range; allowed: 1 to 100 (count)",
                "bad.json:4:35: end.camera.lookShare: 1.5 is out of range; allowed: 0 to 1 (share)",
                "bad.json:5:30: gates.positiveColor: b = 2 is out of range; allowed: each channel 0 to 1",
            ]
        },
        {
            "too large a number",
            "{\"vehicle\": {\"verSpeed\": 1e60}}",
            ["bad.json:1:26: vehicle.verSpeed: is too large for the game; allowed: above 0 (units/s)"]
        },
        {
            "side gates out of order and past the end",
            "{\n  \"barrels\": {\n    \"sideGateZ\": [285, 885, 585, 1400]\n  }\n}",
            [
                "bad.json:3:29: barrels.sideGateZ[2]: 585 is not past barrels.sideGateZ[1] (885); allowed: at least 0 (units); in ascending order, each before the end of the track (track.trackLength)",
                "bad.json:3:34: barrels.sideGateZ[3]: 1400 is past the end of the track (track.trackLength 950); allowed: at least 0 (units); in ascending order, each before the end of the track (track.trackLength)",
            ]
        },
        {
            "a shorter track leaves the default side gates past its end",
            "{\"track\": {\"trackLength\": 700}}",
            ["bad.json: barrels.sideGateZ[3]: 770 is past the end of the track (track.trackLength 700); allowed: at least 0 (units); in ascending order, each before the end of the track (track.trackLength)"]
        },
        {
            "empty lists",
            "{\n  \"obstacles\": {\"towerColors\": []},\n  \"barrels\": {\"sideGateZ\": []}\n}",
            [
                "bad.json:2:32: obstacles.towerColors: has 0 entries; allowed: at least 1 colour",
                "bad.json:3:28: barrels.sideGateZ: has 0 entries; allowed: at least 1 entry, in ascending order, each before the end of the track (track.trackLength)",
            ]
        },
        {
            "fewer castle colours than castle towers",
            "{\"end\": {\"castleTowerColors\": [[1, 1, 1], [1, 1, 1], [1, 1, 1]]}}",
            ["bad.json:1:31: end.castleTowerColors: has 3 entries; allowed: at least 4 colours, one for each of the castle's 4 towers"]
        },
        {
            "bounds the wrong way round",
            "{\"vehicle\": {\"bullet\": {\"minRate\": 3000}}, \"end\": {\"minMetX\": 300}}",
            [
                "bad.json:1:36: vehicle.bullet.minRate: 3000 is above vehicle.bullet.maxRate (2500); allowed: at least 0 (degrees/s); at most vehicle.bullet.maxRate",
                "bad.json:1:63: end.minMetX: 300 is not below end.maxMetX (250); allowed: any number (pixels); below end.maxMetX",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRefusedWithOneLinePerFault(string kind, string json, string[] lines)
    {
        // No file is read: the name is passed in only to head the fault lines, which is why they
        // begin with "bad.json".
        var load = TuningFile.Parse(Encoding.UTF8.GetBytes(json), "bad.json");
        Assert.False(load.Accepted, kind);
        // One fault is enough to withhold the tables altogether, including the fields that were
        // right.
        Assert.Null(load.Tuning);
        // Compares as a sequence, so a fault that is missing, extra or out of order fails the
        // case.
        Assert.Equal(lines, load.Faults.Select(f => f.ToString()));
    }

    [Fact]
    public void TheDefaultTablesPassTheirOwnRules()
    {
        // Checks the tables directly, without going through JSON, so a default moved outside its
        // own range is caught here.
        Assert.Empty(TuningChecker.Check(LevelTuning.Default()));
    }

    [Fact]
    public void EveryFieldOfTheTablesHasARowInTheDescriptionTable()
    {
        var rows = TuningRules.All.Select(r => r.path).ToHashSet();
        var fields = new List<string>();
        // An empty prefix makes the top fields come out bare; deeper ones get theirs from the
        // recursion, as in vehicle, then vehicle.bullet, then vehicle.bullet.minRate.
        Collect(typeof(LevelTuning), "");
        // Fails with the name of a field that has no row. The comparison after it also catches the
        // reverse, a row whose field is gone, and sorts both sides because their order does not
        // matter.
        Assert.All(fields, f => Assert.Contains(f, rows));
        Assert.Equal(rows.Order(), fields.Order());

        void Collect(Type table, string prefix)
        {
            // Without binding flags this returns public fields only, unlike TuningWalk.Fields.
            foreach (var field in table.GetFields())
            {
                // Added before the table test, so a table gets an entry of its own as well as its
                // fields; the rules need a row for both.
                fields.Add(prefix + field.Name);
                if (TuningWalk.IsTable(field.FieldType))
                {
                    Collect(field.FieldType, prefix + field.Name + ".");
                }
            }
        }
    }
}
