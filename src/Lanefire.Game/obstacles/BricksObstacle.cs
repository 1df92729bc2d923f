using Lanefire.Game.Effects;
using Lanefire.Game.Flow;
using Lanefire.Game.Player;
using Lanefire.Game.Track;

namespace Lanefire.Game.Obstacles;

/// <summary>
/// A wall of loose bricks (its direct children). Each bullet knocks one random brick out until
/// the hit count is reached; the last hit bursts whatever is left. A wall standing in front of a
/// barrel collector shields it until <see cref="completed"/>. Running into the wall knocks the
/// vehicle back and costs a weapon level; the wall stays standing.
/// </summary>
public sealed class BricksObstacle : Component, IReusable, IMadeAhead
{
    /// <summary>Loose bricks are hidden this long after they were knocked out.</summary>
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

    // Every brick the wall was built with and where it stood, so a wall placed again from a pool stands whole.
    private SceneObject[] allBricks = Array.Empty<SceneObject>();

    // Loose bricks waiting to be hidden, with the game time each goes at (in the order knocked out).
    private SceneObject[] loose = Array.Empty<SceneObject>();
    private double[] hideAt = Array.Empty<double>();
    private int looseCount;
    private Vector3[] homePos = Array.Empty<Vector3>();
    private Quaternion[] homeRot = Array.Empty<Quaternion>();
    internal int remainingBricks;
    private int curDamageCount;
    private int totalBricks;

    // The brick material the bricks were given their own copies of at load, if they were.
    private Material? preparedFrom;

    /// <summary>Bullet hits the wall takes before it bursts: at least one.</summary>
    public int HitsToBurst => Math.Max(1, totalBricks - remainingBricks);

    /// <summary>Bricks still in the wall.</summary>
    public int BricksLeft => completed ? 0 : bricks.Count;

    public int Hits => curDamageCount;

    /// <summary>
    /// At load, on a copy made ahead: the wall's lists and, when its bricks take colours, each
    /// brick's own copy of the brick material, so that the wall's first show only colours them.
    /// </summary>
    public void MadeAhead()
    {
        var children = Transform.ChildCount;
        bricks = new List<SceneObject>(children);
        Size(children);
        var mat = Component.IsAlive(GameManager.instance) ? GameManager.instance.brickMat : null;
        if (mat == null || brickCols.Length == 0)
        {
            return;
        }

        for (var i = 0; i < children; i++)
        {
            var renderer = Transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>();
            if (renderer != null)
            {
                renderer.SharedMaterial = mat;
                _ = renderer.Material;
            }
        }

        preparedFrom = mat;
    }

    protected override void OnStart()
    {
        remainingBricks = GameRandom.Range(6, 12);
        var children = Transform.ChildCount;
        if (bricks.Capacity < children)
        {
            bricks = new List<SceneObject>(children);
        }

        bricks.Clear();
        var mat = GameManager.instance.brickMat;
        var prepared = mat != null && ReferenceEquals(preparedFrom, mat);
        for (var i = 0; i < children; i++)
        {
            var brick = Transform.GetChild(i).SceneObject;
            bricks.Add(brick);
            var renderer = brick.GetComponent<MeshRenderer>();
            if (renderer == null)
            {
                continue;
            }

            // A brick made ahead already carries its own copy of this material.
            if (mat != null && !(prepared && renderer.OwnsMaterial(0)))
            {
                renderer.SharedMaterial = mat;
            }

            if (brickCols.Length > 0)
            {
                renderer.Material.color = brickCols[GameRandom.Range(0, brickCols.Length)];
            }
        }

        totalBricks = bricks.Count;
        Size(totalBricks);
        bricks.CopyTo(allBricks);
        for (var i = 0; i < totalBricks; i++)
        {
            homePos[i] = allBricks[i].Transform.LocalPosition;
            homeRot[i] = allBricks[i].Transform.LocalRotation;
        }
    }

    private void Size(int count)
    {
        if (allBricks.Length != count)
        {
            allBricks = new SceneObject[count];
            loose = new SceneObject[count];
            hideAt = new double[count];
            homePos = new Vector3[count];
            homeRot = new Quaternion[count];
        }
    }

    /// <summary>Placed again from a pool: every brick back in its place and the count of hits from nothing.</summary>
    public void OnReused()
    {
        StopAllRoutines();
        looseCount = 0;
        bricks.Clear();
        for (var i = 0; i < allBricks.Length; i++)
        {
            var brick = allBricks[i];
            if (!SceneObject.IsAlive(brick))
            {
                continue;
            }

            brick.Transform.SetParent(Transform, false);
            brick.Transform.LocalPosition = homePos[i];
            brick.Transform.LocalRotation = homeRot[i];
            var body = brick.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.isKinematic = true;
                body.useGravity = false;
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }

            brick.SetActive(true);
            bricks.Add(brick);
        }

        totalBricks = bricks.Count;
        curDamageCount = 0;
        completed = false;
        SetTrigger(true);
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.CompareTag("Bullet"))
        {
            curDamageCount++;
            other.GetComponent<Bullet>()?.Deactivate(false);
            GameSounds.Play(GameSound.Brick);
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

        // Hidden rather than destroyed: the wall is pooled and stands again with the same bricks.
        if (looseCount < loose.Length)
        {
            loose[looseCount] = brick;
            hideAt[looseCount] = Time.GameTime + BrickLife;
            looseCount++;
        }
    }

    protected override void OnUpdate()
    {
        // Knocked out in order, so the oldest loose brick goes first.
        var now = Time.GameTime + 1e-4;
        var gone = 0;
        while (gone < looseCount && hideAt[gone] <= now)
        {
            if (SceneObject.IsAlive(loose[gone]))
            {
                loose[gone].SetActive(false);
            }

            gone++;
        }

        if (gone > 0)
        {
            Array.Copy(loose, gone, loose, 0, looseCount - gone);
            Array.Copy(hideAt, gone, hideAt, 0, looseCount - gone);
            looseCount -= gone;
        }
    }

    private void SetTrigger(bool on)
    {
        this.SetTriggerEnabled(on);
    }
}
