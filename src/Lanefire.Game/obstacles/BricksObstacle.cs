using Lanefire.Game.Flow;
using Lanefire.Game.Player;

namespace Lanefire.Game.Obstacles;

/// <summary>
/// A wall of loose bricks (its direct children). Each bullet knocks one random brick out until
/// the hit count is reached; the last hit bursts whatever is left. A wall standing in front of a
/// barrel collector shields it until <see cref="completed"/>. Running into the wall knocks the
/// vehicle back and costs a weapon level; the wall stays standing.
/// </summary>
public sealed class BricksObstacle : Component
{
    /// <summary>Loose bricks are gone this long after they were knocked out.</summary>
    public const float BrickLife = 3f;

    private const float BurstForce = 400f;
    private const float BurstRadius = 7f;
    private static readonly Vector3 BurstOffset = new(0f, -1f, -1f);
    private static readonly Vector3 BrickSpin = new(100f, 100f, 100f);

    /// <summary>Colours for the bricks; each brick takes one at random.</summary>
    public Color[] brickCols = Array.Empty<Color>();

    /// <summary>Set once the final hit has burst the wall.</summary>
    public bool completed;

    private List<SceneObject> bricks = new();
    internal int remainingBricks;
    private int curDamageCount;
    private int totalBricks;

    /// <summary>Bullet hits the wall takes before it bursts: at least one.</summary>
    public int HitsToBurst => Math.Max(1, totalBricks - remainingBricks);

    /// <summary>Bricks still in the wall.</summary>
    public int BricksLeft => completed ? 0 : bricks.Count;

    public int Hits => curDamageCount;

    protected override void OnStart()
    {
        remainingBricks = GameRandom.Range(6, 12);
        var children = Transform.ChildCount;
        bricks = new List<SceneObject>(children);
        var mat = GameManager.instance.brickMat;
        for (var i = 0; i < children; i++)
        {
            var brick = Transform.GetChild(i).SceneObject;
            bricks.Add(brick);
            var renderer = brick.GetComponent<MeshRenderer>();
            if (renderer == null)
            {
                continue;
            }

            if (mat != null)
            {
                renderer.SharedMaterial = mat;
            }

            if (brickCols.Length > 0)
            {
                renderer.Material.color = brickCols[GameRandom.Range(0, brickCols.Length)];
            }
        }

        totalBricks = bricks.Count;
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.CompareTag("Bullet"))
        {
            curDamageCount++;
            other.GetComponent<Bullet>()?.Deactivate(false);
            if (curDamageCount < totalBricks - remainingBricks)
            {
                var i = GameRandom.Range(0, bricks.Count);
                FlyBrick(bricks[i]);
                bricks.RemoveAt(i);
            }
            else
            {
                SetTrigger(false);
                completed = true;
                for (var i = 0; i < bricks.Count; i++)
                {
                    FlyBrick(bricks[i]);
                }
            }
        }
        else if (other.CompareTag("Player"))
        {
            SetTrigger(false);
            PlayerMovement.instance.IncWeapon(-1);
            StartRoutine(PlayerMovement.instance.FallBack());
        }
    }

    private void FlyBrick(SceneObject brick)
    {
        if (!SceneObject.IsAlive(brick))
        {
            return;
        }

        // Loose, a brick no longer follows the wall (a wall may sway or sink with its barrel).
        brick.Transform.SetParent(null, true);
        var body = brick.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.isKinematic = false;
            body.useGravity = true;
            body.AddExplosionForce(BurstForce, Transform.Position + BurstOffset, BurstRadius);
            body.AddTorque(BrickSpin);
        }

        Destroy(brick, BrickLife);
    }

    private void SetTrigger(bool on)
    {
        var volume = GetComponent<TriggerVolume>();
        if (volume != null)
        {
            volume.enabled = on;
        }
    }
}
