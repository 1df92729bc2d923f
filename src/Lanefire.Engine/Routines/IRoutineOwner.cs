namespace Lanefire.Engine.Routines;

/// <summary>What a routine belongs to (a component): its routines stop when it leaves play.</summary>
internal interface IRoutineOwner
{
    /// <summary>The owner's latest running routine; the others are linked from it, in the order they started.</summary>
    Routine? LastRoutine { get; set; }

    /// <summary>Set while all of the owner's routines are being stopped, so none of them goes on meanwhile.</summary>
    bool RoutinesStopping { get; set; }

    /// <summary>False once the owner has been destroyed.</summary>
    bool Exists { get; }

    /// <summary>Whether the owner's object is active in the hierarchy; routines run only then.</summary>
    bool InPlay { get; }

    /// <summary>The owner's object name, for log lines.</summary>
    string Name { get; }
}
