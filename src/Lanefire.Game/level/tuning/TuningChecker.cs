/*
 * Checks a set of tuning tables and gathers the faults in one list instead of stopping at the
 * first. Walk goes down the tables, building the dotted path that finds each field's rule, and
 * Value picks the test by the value's runtime type. Between then compares fields with one another,
 * searching the same list by path, so both steps must spell paths alike. Faults leave without a
 * file or position; TuningFile.Parse fills those in from the path.
 */
using System.Text.Json.Serialization.Metadata;

namespace Lanefire.Game.Level.Tuning;

/// <summary>
/// Holds a set of tables against <see cref="TuningRules"/>: each field's range, each list's
/// length, and the few rules between fields. Walks the tables through the file's generated
/// contract, so every field the file can set is seen, with the path the file names it by.
/// </summary>
public static class TuningChecker
{
    /// <summary>Every fault of <paramref name="tuning"/>, in the order of the file; none for a sound set of tables.</summary>
    public static List<TuningFault> Check(LevelTuning tuning)
    {
        var faults = new List<TuningFault>();
        // Only a missing table or list skips the rules between fields, since Between dereferences
        // them unguarded; range faults do not.
        if (Walk(TuningJsonContext.Default.LevelTuning, tuning, "", faults))
        {
            Between(tuning, faults);
        }

        return faults;
    }

    // False when a table or list is missing altogether, so the rules between fields cannot be read.
    private static bool Walk(JsonTypeInfo table, object tables, string prefix, List<TuningFault> faults)
    {
        // Uses the plain generated contract, without the $schema field that TuningFile adds; that
        // field's getter can give null, which would count as missing here.
        var whole = true;
        foreach (var field in table.Properties)
        {
            var path = prefix + field.Name;
            var value = field.Get?.Invoke(tables);
            var info = TuningContract.Info(field.PropertyType);
            if (value == null)
            {
                faults.Add(Fault(path, "is missing"));
                whole = false;
            }
            else if (info.Kind == JsonTypeInfoKind.Object)
            {
                // The &= runs the nested walk even when whole is already false, so later tables
                // still report their faults.
                whole &= Walk(info, value, path + ".", faults);
            }
            else if (TuningRules.For(path) is { } rule)
            {
                Value(rule, path, value, faults);
            }
        }

        return whole;
    }

    private static void Value(TuningRule rule, string path, object value, List<TuningFault> faults)
    {
        switch (value)
        {
            case float f:
                Number(rule, path, f, faults);
                break;
            case int i:
                Number(rule, path, i, faults);
                break;
            case Color c:
                Colour(rule, path, c, faults);
                break;
            // Vectors are tested only for finite parts; a finite one matches no case and passes.
            case Vector3 v when !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z):
                faults.Add(Fault(path, "holds a number too large for the game", rule));
                break;
            case Array list:
                List(rule, path, list, faults);
                break;
        }
    }

    private static void List(TuningRule rule, string path, Array list, List<TuningFault> faults)
    {
        if (list.Length < rule.minItems || list.Length > rule.maxItems)
        {
            var allowed = rule.Count() + (rule.also.Length > 0 ? ", " + rule.also : "");
            faults.Add(new TuningFault("", 0, 0, path, $"has {Entries(list.Length)}; allowed: {allowed}"));
            // A list of the wrong length gets this one fault, and its entries are not checked
            // against the rule.
            return;
        }

        for (var i = 0; i < list.Length; i++)
        {
            Value(rule, path + "[" + i + "]", list.GetValue(i)!, faults);
        }
    }

    private static void Number(TuningRule rule, string path, double value, List<TuningFault> faults)
    {
        // Tested before the range so that an infinite value is reported as too large, not quoted
        // as a number.
        if (!double.IsFinite(value))
        {
            faults.Add(Fault(path, "is too large for the game", rule));
        }
        else if (!rule.Allows(value))
        {
            faults.Add(Fault(path, NumberList.Number(value) + " is out of range", rule));
        }
    }

    private static void Colour(TuningRule rule, string path, Color c, List<TuningFault> faults)
    {
        Span<float> channels = [c.r, c.g, c.b, c.a];
        for (var i = 0; i < channels.Length; i++)
        {
            // The range is fixed at 0 to 1; the rule only words the message. The first bad channel
            // ends the check: (1, 1.2, -1, 1) reports g = 1.2 and not b.
            if (!float.IsFinite(channels[i]) || channels[i] < 0f || channels[i] > 1f)
            {
                faults.Add(Fault(path, $"{"rgba"[i]} = {NumberList.Number(channels[i])} is out of range", rule));
                return;
            }
        }
    }

    /// <summary>The rules between fields; only once each field is sound on its own.</summary>
    private static void Between(LevelTuning t, List<TuningFault> faults)
    {
        const string Gates = "barrels.sideGateZ";
        var gates = t.barrels.sideGateZ;
        for (var i = 0; i < gates.Length; i++)
        {
            var at = Gates + "[" + i + "]";
            // An entry already at fault on its own gets no second fault here.
            if (faults.Exists(f => f.Path == at))
            {
                continue;
            }

            // Gates must rise strictly and stay short of the track's end. With gates 40, 40, 90 on
            // a track of 80, the second is not past the first and the third is past the end.
            if (i > 0 && gates[i] <= gates[i - 1])
            {
                faults.Add(Fault(at, $"{NumberList.Number(gates[i])} is not past {Gates}[{i - 1}] ({NumberList.Number(gates[i - 1])})", TuningRules.For(Gates)!));
            }
            else if (gates[i] >= t.track.trackLength)
            {
                faults.Add(Fault(at, $"{NumberList.Number(gates[i])} is past the end of the track (track.trackLength {NumberList.Number(t.track.trackLength)})", TuningRules.For(Gates)!));
            }
        }

        var bullet = t.vehicle.bullet;
        Order(faults, "vehicle.bullet.minRate", bullet.minRate, "vehicle.bullet.maxRate", bullet.maxRate, orEqual: true);
        Order(faults, "vehicle.bullet.minRange", bullet.minRange, "vehicle.bullet.maxRange", bullet.maxRange, orEqual: true);
        Order(faults, "end.minMetX", t.end.minMetX, "end.maxMetX", t.end.maxMetX, orEqual: false);
    }

    private static void Order(List<TuningFault> faults, string lowPath, float low, string highPath, float high, bool orEqual)
    {
        // Equal bounds pass only with orEqual: a minRate and maxRate of 5 are accepted, a minMetX
        // and maxMetX of 2 are not. A pair with a fault on either side is skipped.
        if ((orEqual ? low > high : low >= high) && !faults.Exists(f => f.Path == lowPath || f.Path == highPath))
        {
            var problem = $"{NumberList.Number(low)} is {(orEqual ? "above" : "not below")} {highPath} ({NumberList.Number(high)})";
            // The fault is placed on the low field, so lowPath must have an entry in TuningRules.
            faults.Add(Fault(lowPath, problem, TuningRules.For(lowPath)!));
        }
    }

    private static string Entries(int n) => n == 1 ? "1 entry" : n + " entries";

    private static TuningFault Fault(string path, string problem) => new("", 0, 0, path, problem);

    private static TuningFault Fault(string path, string problem, TuningRule rule) => new("", 0, 0, path, problem + "; allowed: " + rule.Allowed());
}
