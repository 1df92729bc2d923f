using System.Runtime.CompilerServices;

namespace Lanefire.Engine.Scene;

/// <summary>
/// The copier's map compares by reference. Objects, transforms and components carry a number of
/// their own for its hashing: asking the runtime for an object's identity hash the first time
/// writes it into the object's header, and a load copies thousands of objects that are new.
/// </summary>
internal sealed class CopyKeys : IEqualityComparer<object>
{
    public static readonly CopyKeys Instance = new();

    private static int last;

    /// <summary>When an object, transform or component is made: the number it hashes by.</summary>
    public static int Next() => Interlocked.Increment(ref last);

    public new bool Equals(object? x, object? y) => ReferenceEquals(x, y);

    public int GetHashCode(object obj) => obj switch
    {
        Component c => c.copyKey,
        SceneObject o => o.copyKey,
        Transform t => t.copyKey,
        _ => RuntimeHelpers.GetHashCode(obj),
    };
}
