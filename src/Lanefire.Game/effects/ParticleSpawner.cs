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

    /// <summary>One record per effect type; the first record of a type serves it.</summary>
    public ParticleContainerData[] parContainer = Array.Empty<ParticleContainerData>();

    protected override void OnCreated()
    {
        instance = this;
        foreach (var data in parContainer)
        {
            data?.SetParData();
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
        var data = Find(parType);
        if (data == null)
        {
            Log.Error(MissingType);
            return;
        }

        var fx = TakeIdle(data) ?? MakeCopy(data);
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

    private ParticleContainerData? Find(ParticleTypes parType)
    {
        foreach (var data in parContainer)
        {
            if (data != null && data.parType == parType)
            {
                return data;
            }
        }

        return null;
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

    private static ParticleEmitter? MakeCopy(ParticleContainerData data)
    {
        if (!SceneObject.IsAlive(data.parFX))
        {
            Log.Error($"Effect pool {data.parType} has no template; nothing is shown.");
            return null;
        }

        var copy = Instantiate(data.parFX, SceneObject.IsAlive(data.particleParent) ? data.particleParent.Transform : null);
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
