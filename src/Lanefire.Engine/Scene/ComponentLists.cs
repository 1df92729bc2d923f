namespace Lanefire.Engine.Scene;

/// <summary>List upkeep shared by the engine's systems.</summary>
internal static class ComponentLists
{
    /// <summary>Drops destroyed entries in place, keeping the order of the others; allocates nothing.</summary>
    public static void RemoveDestroyed<T>(List<T> list) where T : Component
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Exists)
            {
                list[n++] = list[i];
            }
        }

        if (n < list.Count)
        {
            list.RemoveRange(n, list.Count - n);
        }
    }

    /// <summary>Whether any entry has been destroyed.</summary>
    public static bool AnyDestroyed<T>(List<T> list) where T : Component
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].Exists)
            {
                return true;
            }
        }

        return false;
    }
}
