using Lanefire.Engine.Platform;
using Lanefire.Engine.Scene;

namespace Lanefire.Engine.UI;

/// <summary>Runs its handlers when the primary button goes down on it, in the physics step (see <see cref="UISystem"/>), or when the game calls <see cref="Click"/>.</summary>
public sealed class UIButton : Component
{
    public List<Action> onClick = new();
    public bool interactable = true;

    /// <summary>Adds a handler to run on every click, after those added before it.</summary>
    public void AddListener(Action handler)
    {
        if (handler == null)
        {
            Log.Warning($"Button '{SceneObject?.name}' was given no handler.");
            return;
        }

        (onClick ??= new List<Action>()).Add(handler);
    }

    /// <summary>Runs now: every handler in order; one that throws is logged and the others still run.</summary>
    public void Click()
    {
        if (onClick == null)
        {
            return;
        }

        for (var i = 0; i < onClick.Count; i++)
        {
            var handler = onClick[i];
            if (handler == null)
            {
                continue;
            }

            try
            {
                handler();
            }
            catch (Exception ex)
            {
                Log.Error($"Button '{SceneObject.name}' handler failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }
}
