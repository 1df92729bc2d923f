using System.Collections;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Scene;

/// <summary>A component that writes every call it gets into a shared journal.</summary>
public sealed class Probe : Component
{
    public static readonly List<string> Journal = new();

    public string label = "";
    public SceneObject? target;
    public Probe? buddy;
    public List<SceneObject> list = new();
    public int[] numbers = Array.Empty<int>();
    public int publicCount;

    private int privateCount;
    internal int internalCount;

    public int PrivateCount => privateCount;

    public void Bump()
    {
        privateCount++;
        internalCount++;
        publicCount++;
    }

    protected internal override void OnCreated() => Journal.Add($"created {label}");

    protected internal override void OnStart() => Journal.Add($"start {label}");

    protected internal override void OnUpdate() => Journal.Add($"update {label}");

    protected internal override void OnTriggerEntered(SceneObject other) => Journal.Add($"enter {label}<-{other.name}");
}

/// <summary>A component that runs whatever routine a test hands it.</summary>
public sealed class Runner : Component
{
    public RoutineHandle Run(IEnumerator routine) => StartRoutine(routine);
}

/// <summary>Moves its object along +Z by a fixed distance every frame.</summary>
public sealed class Mover : Component
{
    public float stepZ;

    protected internal override void OnUpdate()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Z = p.Z + stepZ };
    }
}
