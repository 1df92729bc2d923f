using Lanefire.Game.Track;

namespace Lanefire.Game.Obstacles;

/// <summary>
/// The root of an obstacle set laid as one piece (a row of towers, a pair of walls, barrels
/// side by side). Placed again from a pool, it shows each of its obstacles again (a tower shot
/// down hid itself) and lets each make itself ready.
/// </summary>
public sealed class ObstacleSet : Component, IReusable
{
    // Room for a child's parts made with the set (at load for the pools' spares), so that placing it again grows nothing.
    private readonly List<IReusable> parts = new(4);

    public void OnReused()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            child.SetActive(true);
            parts.Clear();
            var components = child.Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is IReusable reusable)
                {
                    parts.Add(reusable);
                }
            }

            foreach (var part in parts)
            {
                part.OnReused();
            }
        }
    }
}
