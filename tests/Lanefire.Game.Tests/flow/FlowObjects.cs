using Lanefire.Game.Flow;

namespace Lanefire.Game.Tests.Flow;

/// <summary>The flow objects every game fixture needs: a manager with its cash label and the two hidden result panels.</summary>
public static class FlowObjects
{
    /// <summary>Creates them in the world being built; the caller fills in the manager's level values.</summary>
    public static (GameManager Manager, UIManager Ui) Create()
    {
        var label = SceneObject.Create("Cash").AddComponent<UIText>();
        var ui = SceneObject.Create("UI").AddComponent<UIManager>();
        ui.successGroup = Panel("Success");
        ui.failGroup = Panel("Fail");
        var manager = SceneObject.Create("Manager").AddComponent<GameManager>();
        manager.cashTxt = label;
        manager.popCurve = EasingCurve.Linear();
        return (manager, ui);
    }

    private static UIPanel Panel(string name)
    {
        var obj = SceneObject.Create(name);
        var panel = obj.AddComponent<UIPanel>();
        panel.alpha = 0f;
        obj.SetActive(false);
        return panel;
    }
}
