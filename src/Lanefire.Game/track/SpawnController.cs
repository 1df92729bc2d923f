using System.Globalization;
using Lanefire.Game.Flow;
using Lanefire.Game.Player;

namespace Lanefire.Game.Track;

/// <summary>
/// Lays the track out ahead of the vehicle: a fill at start, then one spawn step in any frame
/// in which the last placement has come closer than <see cref="updateIntervalDis"/>. In item
/// mode it places copies of <see cref="spawnItem"/> one behind the other in turn; in obstacle
/// mode it fills the slots of a layout object with a random template of one group per set,
/// never the same group twice in a row (nor again within <see cref="recentGroups"/> sets, where
/// there are groups enough). Copies come from the pools first.
/// </summary>
public sealed class SpawnController : Component
{
    private static readonly Vector3 Forward = Vector3.UnitZ;
    private static readonly Vector3 Right = Vector3.UnitX;
    private static readonly Vector3 Up = Vector3.UnitY;

    private SceneObject? player;
    private SceneObject spawnContainer = null!;

    /// <summary>Spawn steps made at start: one for each whole i ≥ 0 below it (2.5 gives three).</summary>
    public float initialCounts = 1f;

    /// <summary>Gap along the track between consecutive placements.</summary>
    public float spacing;

    /// <summary>World position of the first placement.</summary>
    public Vector3 initialOffset;

    /// <summary>Item mode: the templates, placed in turn; each has a mesh renderer on its root.</summary>
    public SceneObject[] spawnItem = Array.Empty<SceneObject>();

    /// <summary>Item mode: items per spawn step.</summary>
    public int maxCount = 1;

    /// <summary>Track position past which nothing more is placed.</summary>
    public float maxSpawnDis;

    /// <summary>A step is made while the last placement is less than this far ahead of the vehicle.</summary>
    public float updateIntervalDis;

    /// <summary>Item mode: x and y are half-widths of each item's jitter; z is a fixed extra gap between items.</summary>
    public Vector3 randMax;

    /// <summary>Ignore the level's skip stretches.</summary>
    public bool excludeSkip;

    public bool isObstacle;

    /// <summary>Obstacle mode: the first entry's children are the slots of every set.</summary>
    public SceneObject[] obsContainer = Array.Empty<SceneObject>();

    /// <summary>Obstacle mode: the groups; adding a group is one more entry.</summary>
    public List<ObstaclesList> obsList = new();

    /// <summary>Obstacle mode: a group is not taken again until this many sets of other groups have been laid (1: only not twice in a row).</summary>
    public int recentGroups = 1;

    /// <summary>Copies of each template made at load for the pools to hand out before they make any; the track builder works it out from the tuning.</summary>
    public int sparesPerTemplate;

    /// <summary>Item mode: copies waiting for reuse, the earliest returned first.</summary>
    public List<SceneObject> pooledList = new();

    private Vector3 lastPos;
    private bool neverSpawned;
    private int linearSpawnInd;
    private int countperSet;
    private int obsType;
    private int lastObsType;
    private bool reportedBadSetup;
    private readonly List<int> groupChoice = new();
    private readonly Dictionary<SceneObject, SpareCopies> spares = new();
    private readonly List<ILaidAgain> laidAgain = new();

    // The groups of the last sets laid, newest at recentAt - 1, as a ring.
    private int[] recent = Array.Empty<int>();
    private int recentAt;
    private int recentCount;

    /// <summary>The group of the set laid last.</summary>
    internal int LastGroup => lastObsType;

    /// <summary>Base of the current (or most recent) placement; the end area reads it from the road spawner.</summary>
    public Vector3 nextPos;

    protected override void OnCreated()
    {
        if (sparesPerTemplate <= 0)
        {
            return;
        }

        foreach (var template in spawnItem)
        {
            FillSpares(template);
        }

        foreach (var group in obsList)
        {
            if (group == null)
            {
                continue;
            }

            foreach (var template in group.obsList)
            {
                FillSpares(template, LayingsPerCopy());
            }

            // Room for every copy the group may hand back, and under its parent for all its spares
            // and what each may place beside itself (a gate its twin), so that placing or
            // returning one grows nothing.
            group.obsPooledList.Capacity = Math.Max(group.obsPooledList.Capacity, group.obsList.Count * sparesPerTemplate);
            group.obsParents?.Transform.ReserveChildren(group.obsParents.Transform.ChildCount + 2 * group.obsList.Count * sparesPerTemplate);
        }

        pooledList.Capacity = Math.Max(pooledList.Capacity, spawnItem.Length * sparesPerTemplate);
        Transform.ReserveChildren(Transform.ChildCount + spawnItem.Length * sparesPerTemplate);

        // The choice of the next group and the ring of the last ones, so that laying a set grows neither.
        groupChoice.Capacity = Math.Max(groupChoice.Capacity, obsList.Count);
        recent = new int[Math.Max(1, recentGroups)];
    }

    private void FillSpares(SceneObject? template, int layings = 1)
    {
        if (!SceneObject.IsAlive(template) || spares.ContainsKey(template!))
        {
            return;
        }

        var stock = new SpareCopies(template!);
        stock.Fill(sparesPerTemplate, spare =>
        {
            MadeAhead.Tell(spare);
            laidAgain.Clear();
            spare.GetComponentsInChildren(laidAgain, true);
            foreach (var part in laidAgain)
            {
                part.LaidAtMost(layings);
            }

            laidAgain.Clear();
        });
        spares[template!] = stock;
    }

    /// <summary>
    /// How often one copy of an obstacle may be laid in the level: once in each set of its group,
    /// and a group comes back at most once in every <see cref="recentGroups"/> + 1 sets (as far as
    /// there are other groups to lay meanwhile).
    /// </summary>
    public int LayingsPerCopy()
    {
        var sets = spacing > 0f ? (int)MathF.Ceiling(MathF.Max(0f, maxSpawnDis - initialOffset.Z) / spacing) + 1 : 1;
        var apart = Math.Min(Math.Max(1, recentGroups), Math.Max(0, obsList.Count - 1)) + 1;
        return (int)MathF.Ceiling(sets / (float)apart);
    }

    protected override void OnStart()
    {
        player = Component.IsAlive(PlayerMovement.instance) ? PlayerMovement.instance.SceneObject : null;
        spawnContainer = SceneObject;
        for (var i = 0; i < initialCounts; i++)
        {
            Step();
        }
    }

    protected override void OnUpdate()
    {
        var playerZ = player != null && player.Exists ? player.Transform.Position.Z : 0f;
        if (lastPos.Z - playerZ < updateIntervalDis && lastPos.Z + spacing < maxSpawnDis)
        {
            Step();
        }
    }

    /// <summary>
    /// The group for the next set: any group but the one just used. With a single group there is
    /// nothing else to take, so that group is used again rather than none.
    /// </summary>
    public int GetObsInd()
    {
        groupChoice.Clear();
        var groups = Math.Max(1, obsList.Count);

        // With too few groups to keep all the recent ones out, only the last one is kept out.
        var keepOut = Math.Min(Math.Min(recentGroups, recentCount), groups - 1);
        for (var i = 0; i < groups; i++)
        {
            if (i != lastObsType && !UsedWithin(i, keepOut))
            {
                groupChoice.Add(i);
            }
        }

        if (groupChoice.Count == 0)
        {
            return 0;
        }

        return groupChoice[GameRandom.Range(0, groupChoice.Count)];
    }

    private void Step()
    {
        if (isObstacle)
        {
            SpawnObstacle();
        }
        else
        {
            SpawnItem();
        }
    }

    private void SpawnItem()
    {
        countperSet = 0;
        if (maxCount < 1 || !HasItems())
        {
            return;
        }

        do
        {
            var template = spawnItem[linearSpawnInd];
            var obj = SetPool(template, spawnContainer, pooledList, false, out var reused);
            SetSpawnPos(obj, reused);
            linearSpawnInd = (linearSpawnInd + 1) % spawnItem.Length;
            lastPos = nextPos;
            countperSet++;
        }
        while (countperSet < maxCount);
    }

    private void SetSpawnPos(SceneObject obj, bool reused)
    {
        var template = spawnItem[linearSpawnInd];
        obj.SetActive(false);
        var jitterX = GameRandom.Range(-randMax.X, randMax.X);
        var jitterY = GameRandom.Range(-randMax.Y, randMax.Y);
        if (!neverSpawned)
        {
            neverSpawned = true;
            nextPos = initialOffset;
        }
        else
        {
            var renderer = template.GetComponent<MeshRenderer>();
            var depth = renderer != null ? renderer.Bounds.Size.Z : 0f;
            nextPos = lastPos + Forward * (spacing + depth + randMax.Z);
        }

        if (CheckSkippable(obj))
        {
            return;
        }

        obj.Transform.Position = nextPos + Right * jitterX + Up * jitterY;
        obj.Transform.Rotation = template.Transform.Rotation;
        Show(obj, reused);
    }

    private void SpawnObstacle()
    {
        if (!HasObstacles())
        {
            return;
        }

        if (!neverSpawned)
        {
            neverSpawned = true;
            nextPos = initialOffset;
            lastPos = initialOffset - Forward * spacing;
        }

        nextPos = lastPos + Forward * spacing;
        SetObstacles(obsContainer[0]);
        lastObsType = obsType;
        Remember(obsType);
        obsType = GetObsInd();
    }

    private void Remember(int group)
    {
        if (recent.Length != Math.Max(1, recentGroups))
        {
            recent = new int[Math.Max(1, recentGroups)];
            recentAt = 0;
            recentCount = 0;
        }

        recent[recentAt] = group;
        recentAt = (recentAt + 1) % recent.Length;
        recentCount = Math.Min(recentCount + 1, recent.Length);
    }

    private bool UsedWithin(int group, int sets)
    {
        for (var k = 1; k <= sets; k++)
        {
            if (recent[(recentAt - k + recent.Length) % recent.Length] == group)
            {
                return true;
            }
        }

        return false;
    }

    private void SetObstacles(SceneObject obsCon)
    {
        var maxZ = 0f;
        var slots = obsCon.Transform;
        var group = obsList[Math.Clamp(obsType, 0, obsList.Count - 1)];
        for (var i = 0; i < slots.ChildCount; i++)
        {
            var slot = slots.GetChild(i);
            var template = group.obsList[GameRandom.Range(0, group.obsList.Count)];
            if (slot.LocalPosition.Z > maxZ)
            {
                maxZ = slot.LocalPosition.Z;
            }

            // Nothing is taken from the pool for a slot the stretch leaves empty: a copy taken only
            // to be destroyed left the pool short, and a later set made one in play.
            if (InSkipStretch())
            {
                continue;
            }

            var obj = SetPool(template, group.obsParents, group.obsPooledList, false, out var reused);

            obj.Transform.Position = slot.LocalPosition + nextPos + Up * template.Transform.Position.Y;
            Show(obj, reused);
        }

        lastPos = nextPos + Forward * maxZ;
    }

    /// <summary>
    /// The longest-waiting copy in <paramref name="poolList"/>, or a new inactive copy of the
    /// template under <paramref name="spawnCon"/>, told which pool to return to.
    /// </summary>
    private SceneObject SetPool(SceneObject template, SceneObject? spawnCon, List<SceneObject>? poolList, bool skipPool, out bool reused)
    {
        poolList ??= new List<SceneObject>();
        while (poolList.Count > 0 && !skipPool)
        {
            var waiting = poolList[0];
            poolList.RemoveAt(0);
            if (SceneObject.IsAlive(waiting))
            {
                reused = true;
                return waiting;
            }
        }

        SceneObject copy;
        if (spares.TryGetValue(template, out var stock) && stock.Count > 0)
        {
            // Made at load, so it keeps the template's name: naming it after the moment would make a string in play.
            copy = stock.Instantiate(spawnCon?.Transform);
        }
        else
        {
            copy = Instantiate(template, spawnCon?.Transform);
            copy.name = template.name + ((float)Time.GameTime).ToString(CultureInfo.InvariantCulture);
        }

        copy.SetActive(false);
        var pooled = copy.GetComponent<AutoDestruct>();
        if (pooled != null)
        {
            pooled.poolList = poolList;
        }

        reused = false;
        return copy;
    }

    /// <summary>
    /// Destroys <paramref name="obj"/> for good when this placement's base lies inside a skip
    /// stretch (see <see cref="InSkipStretch"/>), and says whether it did.
    /// </summary>
    private bool CheckSkippable(SceneObject obj)
    {
        if (!InSkipStretch())
        {
            return false;
        }

        Destroy(obj);
        return true;
    }

    /// <summary>Whether this placement's base lies inside a skip stretch (widened by 10 on each side for obstacle sets).</summary>
    private bool InSkipStretch()
    {
        var manager = GameManager.instance;
        if (excludeSkip || manager == null || !manager.skipZ)
        {
            return false;
        }

        var margin = isObstacle ? 10f : 0f;
        var count = Math.Min(manager.skipStartZ.Length, manager.skipEndZ.Length);
        for (var i = 0; i < count; i++)
        {
            if (nextPos.Z > manager.skipStartZ[i] - margin && nextPos.Z < manager.skipEndZ[i] + margin)
            {
                return true;
            }
        }

        return false;
    }

    private static void Show(SceneObject obj, bool reused)
    {
        obj.SetActive(true);
        if (reused && obj.GetComponent<IReusable>() is { } again)
        {
            again.OnReused();
        }
    }

    private bool HasItems()
    {
        if (spawnItem.Length > 0 && Array.TrueForAll(spawnItem, SceneObject.IsAlive))
        {
            return true;
        }

        ReportBadSetup("has no item templates");
        return false;
    }

    private bool HasObstacles()
    {
        if (obsContainer.Length > 0 && obsContainer[0] != null && obsList.Count > 0 && obsList.TrueForAll(g => g != null && g.obsList.Count > 0))
        {
            return true;
        }

        ReportBadSetup("needs a layout object and groups with templates");
        return false;
    }

    private void ReportBadSetup(string what)
    {
        if (!reportedBadSetup)
        {
            reportedBadSetup = true;
            Log.Error($"Spawner '{SceneObject.name}' {what}; it places nothing.");
        }
    }
}
