using System.Collections;

namespace Lanefire.Game.Player;

/// <summary>
/// <see cref="PlayerMovement.FallBack"/> as a reusable routine object, step for step: the
/// vehicle keeps a few, made with it, so that a knock-back in play makes nothing. The obstacle
/// that causes one starts it on itself, and may be put away before it ends, which stops it
/// without telling it: one that missed a frame's step is free again.
/// </summary>
public sealed class KnockBack : IEnumerator
{
    private readonly PlayerMovement player;
    private Vector3 startPos;
    private float lerpVal;
    private int step;
    private int lastStepFrame = int.MinValue;

    public KnockBack(PlayerMovement player)
    {
        this.player = player;
    }

    public object? Current => Wait.EndOfFrame;

    /// <summary>Neither under way (stepped this frame or the one before) nor armed and waiting for its start.</summary>
    public bool Free => step == 2 || step == 0 && lastStepFrame == int.MinValue || Time.FrameCount - lastStepFrame > 1;

    /// <summary>Arms it from the start; start it as a routine at once.</summary>
    public KnockBack Begin()
    {
        step = 0;
        lastStepFrame = Time.FrameCount;
        return this;
    }

    public bool MoveNext()
    {
        lastStepFrame = Time.FrameCount;
        switch (step)
        {
            case 0:
                player.BeginFallBack();
                startPos = player.Transform.Position;
                lerpVal = 0f;
                step = 1;
                Step();
                return true;

            case 1:
                if (lerpVal < 1f)
                {
                    Step();
                    return true;
                }

                step = 2;
                player.EndFallBack();
                return false;

            default:
                return false;
        }
    }

    public void Reset() => step = 0;

    private void Step()
    {
        lerpVal += 2f * Time.DeltaTime;
        player.Transform.Position = PlayerMovement.FallBackAt(startPos, lerpVal);
    }
}
