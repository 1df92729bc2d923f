namespace Lanefire.Game.Tests.Player;

/// <summary>Counts the bullets in flight each frame and keeps the largest count seen.</summary>
public sealed class InFlightProbe : Component
{
    public Transform? bullets;
    public int peak;

    protected override void OnUpdate()
    {
        if (bullets == null)
        {
            return;
        }

        var flying = 0;
        for (var i = 0; i < bullets.ChildCount; i++)
        {
            if (bullets.GetChild(i).SceneObject.ActiveSelf)
            {
                flying++;
            }
        }

        peak = Math.Max(peak, flying);
    }
}
