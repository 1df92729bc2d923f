namespace Lanefire.Game.Track;

/// <summary>The step the level's pools give <see cref="SpareCopies.Fill"/>: every <see cref="IMadeAhead"/> of a copy made at load is told.</summary>
public static class MadeAhead
{
    private static readonly List<IMadeAhead> Found = new();

    /// <summary>Tells each component of <paramref name="spare"/> that cares that it was made ahead.</summary>
    public static readonly Action<SceneObject> Tell = spare =>
    {
        Found.Clear();
        spare.GetComponentsInChildren(Found, true);
        for (var i = 0; i < Found.Count; i++)
        {
            Found[i].MadeAhead();
        }

        Found.Clear();
    };
}
