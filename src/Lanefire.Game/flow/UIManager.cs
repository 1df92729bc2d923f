using Lanefire.Game.Effects;
using Lanefire.Game.Session;

namespace Lanefire.Game.Flow;

/// <summary>Shows the outcome of the level and restarts it.</summary>
public sealed class UIManager : Component
{
    public static UIManager instance = null!;

    public UIPanel successGroup = null!;
    public UIPanel failGroup = null!;

    protected override void OnCreated() => instance = this;

    /// <summary>Waits, then starts the panel's fade on this manager and ends without waiting for it.</summary>
    public IEnumerator ShowCompleted(bool success, float delay)
    {
        yield return Wait.Seconds(delay);
        var group = success ? successGroup : failGroup;
        StartRoutine(ExtensionMethod.OpenCanvasGroup(group, 2f, true, GameManager.instance.popCurve));

        // A backdrop on the panel itself darkens the scene at half the pace the card pops in.
        var backdrop = group.GetComponent<UIImage>();
        if (backdrop != null)
        {
            StartRoutine(ExtensionMethod.FadeOutScreen(backdrop, 0f, backdrop.color.a, 1f, true));
        }
    }

    /// <summary>Bound to the result panels' button: reloads the level at the end of this frame.</summary>
    public void Next() => SceneLoader.LoadScene(GameScenes.Level);
}
