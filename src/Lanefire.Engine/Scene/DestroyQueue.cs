using Lanefire.Engine.Platform;

namespace Lanefire.Engine.Scene;

/// <summary>
/// Objects waiting to be removed at the end of the frame (frame step 8): at once, or once their
/// delay in game time has run out.
/// </summary>
internal sealed class DestroyQueue
{
    // Made with the world, with room for more than a level ever has waiting (a few crystal
    // enemies' loose pieces on their timers), so that a destroy in play grows neither list.
    private readonly List<SceneObject> due = new(64);
    private readonly List<(SceneObject Obj, double At)> timed = new(64);

    /// <summary>Whenever game code destroys an object; a delay counts from <paramref name="now"/>.</summary>
    public void Request(SceneObject? obj, float delaySeconds, double now)
    {
        if (obj == null || !obj.Exists)
        {
            return;
        }

        if (obj.IsTemplate)
        {
            Log.Warning($"Template '{obj.name}' cannot be destroyed.");
            return;
        }

        if (delaySeconds > 0f)
        {
            timed.Add((obj, now + delaySeconds));
        }
        else if (!due.Contains(obj))
        {
            due.Add(obj);
        }
    }

    /// <summary>Frame step 8: destroys what is due; true when anything went.</summary>
    public bool Flush(double now)
    {
        for (var i = 0; i < timed.Count; i++)
        {
            if (timed[i].At <= now + Clock.Tolerance)
            {
                var obj = timed[i].Obj;
                timed.RemoveAt(i--);
                if (!due.Contains(obj))
                {
                    due.Add(obj);
                }
            }
        }

        var destroyed = false;
        for (var i = 0; i < due.Count; i++)
        {
            destroyed |= DestroyNow(due[i]);
        }

        due.Clear();
        return destroyed;
    }

    public void Clear()
    {
        due.Clear();
        timed.Clear();
    }

    private static bool DestroyNow(SceneObject obj)
    {
        if (!obj.Exists)
        {
            return false;
        }

        // Hiding first stops routines and takes volumes out of play; then the tree goes.
        obj.SetActive(false);
        obj.Transform.DetachFromParentForDestroy();
        MarkTreeDestroyed(obj);
        return true;
    }

    private static void MarkTreeDestroyed(SceneObject obj)
    {
        obj.MarkDestroyed();
        foreach (var child in obj.Transform.Children)
        {
            MarkTreeDestroyed(child.SceneObject);
        }
    }
}
