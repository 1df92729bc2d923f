namespace Lanefire.Desktop.App;

/// <summary>Why a recording is refused, as its one line says it: where (which frame or part, which field) and what is wrong.</summary>
internal sealed class RecordingProblem(string message) : Exception(message);
