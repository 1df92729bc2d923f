using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Rendering;

/// <summary>Samples every trail just before the frame is drawn, after all updates have moved things.</summary>
public sealed class TrailSystem : WorldSystem
{
    private readonly List<TrailRenderer> trails = new();

    internal void Add(TrailRenderer trail) => trails.Add(trail);

    public override void BeforeDraw(float dt)
    {
        var now = World.Clock.gameTime;
        var removed = false;
        for (var i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            if (!t.Exists)
            {
                removed = true;
                continue;
            }

            if (t.enabled && t.SceneObject.ActiveInHierarchy)
            {
                t.Sample(now);
            }
        }

        if (removed)
        {
            ComponentLists.RemoveDestroyed(trails);
        }
    }

    public override void Clear() => trails.Clear();
}
