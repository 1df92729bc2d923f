using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Rendering;

/// <summary>Samples every trail just before the frame is drawn, after all updates have moved things.</summary>
public sealed class TrailSystem : ComponentListSystem<TrailRenderer>
{
    public override int Order => SystemOrder.Trails;

    public override void BeforeDraw(float dt) => Walk(dt);

    protected override void Visit(TrailRenderer trail, float dt) => trail.Sample(World.Clock.gameTime);
}
