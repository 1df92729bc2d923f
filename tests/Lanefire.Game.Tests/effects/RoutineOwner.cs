using System.Collections;
using Lanefire.Engine;

namespace Lanefire.Game.Tests.Effects;

/// <summary>Owns the routines a test starts, and counts its object's first activations.</summary>
internal sealed class RoutineOwner : Component
{
    public int creations;

    public RoutineHandle Run(IEnumerator routine) => StartRoutine(routine);

    protected override void OnCreated() => creations++;
}
