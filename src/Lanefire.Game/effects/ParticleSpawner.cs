namespace Lanefire.Game.Effects;

/// <summary>
/// Hands out short effects from one pool per type: the effect idle longest, or a new copy of
/// the type's template while every one is busy. Nothing is destroyed; pools only grow.
/// </summary>
public sealed class ParticleSpawner : Component
{
    private const string MissingType = "Particle not initialized in inspector";
    private static readonly Color NoColor = new(1f, 1f, 1f, 0f);

    public static ParticleSpawner instance = null!;

    // Per record of parContainer: effects made at load, handed out where a new copy would be made.
    private SpareCopies?[] spares = Array.Empty<SpareCopies?>();

    /// <summary>One record per effect type; the first record of a type serves it.</summary>
    public ParticleContainerData[] parContainer = Array.Empty<ParticleContainerData>();

    // A spare takes the pool's rider at load, where a copy made in play is given it as it is first shown.
    private static readonly Action<SceneObject> Pooled = spare =>
    {
        if (spare.GetComponent<AutoDestructParticle>() == null)
        {
            spare.AddComponent<AutoDestructParticle>();
        }
    };

    protected override void OnCreated()
    {
        instance = this;
        foreach (var data in parContainer)
        {
            data?.SetParData();
        }

        spares = new SpareCopies?[parContainer.Length];
        for (var i = 0; i < parContainer.Length; i++)
        {
            var data = parContainer[i];
            if (data != null && data.madeAtLoad > 0 && SceneObject.IsAlive(data.parFX))
            {
                spares[i] = new SpareCopies(data.parFX);
                spares[i]!.Fill(data.madeAtLoad, Pooled);
            }
        }

        // The spares join their parent as they are first shown: its list of children is sized for all of them now.
        for (var i = 0; i < parContainer.Length; i++)
        {
            var parent = parContainer[i]?.particleParent;
            if (spares[i] != null && SceneObject.IsAlive(parent))
            {
                var joining = 0;
                for (var k = 0; k < parContainer.Length; k++)
                {
                    if (spares[k] != null && parContainer[k].particleParent == parent)
                    {
                        joining += parContainer[k].madeAtLoad;
                    }
                }

                parent!.Transform.ReserveChildren(parent.Transform.ChildCount + joining);
            }
        }
    }

    /// <summary>Shows an effect at <paramref name="pos"/> as its template made it.</summary>
    public void SpawnFX(ParticleTypes parType, Vector3 pos) => SpawnParticle(parType, pos, float.PositiveInfinity, NoColor);

    /// <summary>Shows an effect tinted <paramref name="col"/>; a colour with alpha 0 leaves the effect's colour.</summary>
    public void SpawnFX(ParticleTypes parType, Vector3 pos, Color col) => SpawnParticle(parType, pos, float.PositiveInfinity, col);

    /// <summary>Shows an effect emitting <paramref name="parCount"/> times as much as its template.</summary>
    public void SpawnFX(ParticleTypes parType, Vector3 pos, int parCount) => SpawnParticle(parType, pos, parCount, NoColor);

    private void SpawnParticle(ParticleTypes parType, Vector3 pos, float parCount, Color col)
    {
        var index = Find(parType);
        if (index < 0)
        {
            Log.Error(MissingType);
            return;
        }

        var data = parContainer[index];
        var fx = TakeIdle(data) ?? MakeCopy(data, index < spares.Length ? spares[index] : null);
        if (fx == null)
        {
            return;
        }

        fx.Transform.Position = pos;
        var auto = fx.GetComponent<AutoDestructParticle>()!;
        auto.myContainer = data;
        auto.playPar = true;

        // Always from the template, so repeated hand-outs of one effect do not compound.
        if (!float.IsPositiveInfinity(parCount))
        {
            var template = data.parFX.GetComponent<ParticleEmitter>();
            fx.emissionRateMultiplier = (template?.emissionRateMultiplier ?? 1f) * parCount;
        }

        if (col.a != 0f)
        {
            fx.startColor = col;
        }

        fx.SceneObject.SetActive(true);
    }

    private int Find(ParticleTypes parType)
    {
        for (var i = 0; i < parContainer.Length; i++)
        {
            if (parContainer[i] != null && parContainer[i].parType == parType)
            {
                return i;
            }
        }

        return -1;
    }

    private static ParticleEmitter? TakeIdle(ParticleContainerData data)
    {
        var pool = data.collectionFX;
        while (pool.Count > 0)
        {
            var fx = pool[0];
            pool.RemoveAt(0);
            if (IsAlive(fx))
            {
                return fx;
            }
        }

        return null;
    }

    private static ParticleEmitter? MakeCopy(ParticleContainerData data, SpareCopies? spares)
    {
        if (!SceneObject.IsAlive(data.parFX))
        {
            Log.Error($"Effect pool {data.parType} has no template; nothing is shown.");
            return null;
        }

        var parent = SceneObject.IsAlive(data.particleParent) ? data.particleParent.Transform : null;
        var copy = spares != null && spares.Template == data.parFX ? spares.Instantiate(parent) : Instantiate(data.parFX, parent);
        var fx = copy.GetComponent<ParticleEmitter>();
        copy.SetActive(false);
        if (fx == null)
        {
            Log.Error($"Effect template '{data.parFX.name}' has no emitter on its root; nothing is shown.");
            Destroy(copy);
            return null;
        }

        if (copy.GetComponent<AutoDestructParticle>() == null)
        {
            copy.AddComponent<AutoDestructParticle>();
        }

        return fx;
    }
}
