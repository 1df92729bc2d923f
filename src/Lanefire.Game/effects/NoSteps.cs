namespace Lanefire.Game.Effects;

/// <summary>A routine that ends in its first step, for a call that has nothing left to do: started, it makes nothing.</summary>
public sealed class NoSteps : IEnumerator
{
    public static readonly NoSteps Instance = new();

    private NoSteps()
    {
    }

    public object? Current => null;

    public bool MoveNext() => false;

    public void Reset()
    {
    }
}
