using Lanefire.Game.Effects;

namespace Lanefire.Game.Endgame;

/// <summary>
/// One tower of the end castle. Hit, it hides its intact model and shows a damage model: the
/// more health it has lost, the more damaged the model. A tower may be built of many pieces:
/// its intact model is every renderer on it and below it outside the damage models. Tinting
/// gives each model its own copies of its materials, their colours taken times
/// <see cref="towerCol"/>, so one model flashes as a whole and shaded bricks stay shaded.
/// </summary>
public sealed class EndTower : Component
{
    public float maxHealth;

    /// <summary>Tint of the tower and of its damage models.</summary>
    public Color towerCol = Color.White;

    /// <summary>The damage models, least damaged first; inactive until shown.</summary>
    public SceneObject[] towers = Array.Empty<SceneObject>();

    private float health;
    private bool tinted;
    private readonly List<Renderer> intact = new();
    private List<Material>[] modelMats = Array.Empty<List<Material>>();

    // One flash per material of each model, made with the tints at load.
    private FlashPulse[][] modelFlashes = Array.Empty<FlashPulse[]>();

    public float Health => health;

    protected override void OnStart()
    {
        health = maxHealth;
        TintAtLoad();
    }

    /// <summary>
    /// Gives the tower and its damage models their tinted materials. The castle's builder calls it
    /// at load, so that the frame the end comes into view makes none; the start call does it for
    /// a tower built otherwise.
    /// </summary>
    public void TintAtLoad()
    {
        if (tinted)
        {
            return;
        }

        tinted = true;
        modelMats = new List<Material>[towers.Length];
        modelFlashes = new FlashPulse[towers.Length][];
        var pieces = new List<Renderer>();
        for (var i = 0; i < towers.Length; i++)
        {
            pieces.Clear();
            if (SceneObject.IsAlive(towers[i]))
            {
                towers[i].GetComponentsInChildren(pieces, true);
            }

            modelMats[i] = TintAll(pieces);
            modelFlashes[i] = new FlashPulse[modelMats[i].Count];
            for (var m = 0; m < modelFlashes[i].Length; m++)
            {
                modelFlashes[i][m] = new FlashPulse(this);

                // Room for the flash, so that the first hit on the tower grows none.
                modelMats[i][m].ReserveFloats(1);
            }
        }

        pieces.Clear();
        SceneObject.GetComponentsInChildren(pieces, true);
        for (var i = 0; i < pieces.Count; i++)
        {
            if (!InModel(pieces[i].Transform))
            {
                intact.Add(pieces[i]);
            }
        }

        TintAll(intact);
    }

    public void SetMaxHealth(float healthVal)
    {
        maxHealth = healthVal;
        health = healthVal;
    }

    /// <summary>The damage model shown at <paramref name="health"/> of <paramref name="maxHealth"/> with this many models.</summary>
    public static int ModelIndex(float health, float maxHealth, int models) =>
        MathUtil.Clamp((int)MathF.Round((1f - health / maxHealth) * (models - 1), MidpointRounding.ToEven), 0, Math.Max(models - 1, 0));

    public void Damage(float damage)
    {
        health = MathUtil.Clamp(health - damage, 0f, maxHealth);
        for (var i = 0; i < intact.Count; i++)
        {
            intact[i].enabled = false;
        }

        if (health > 0f && towers.Length > 0)
        {
            var k = ModelIndex(health, maxHealth, towers.Length);
            var model = towers[k];
            if (SceneObject.IsAlive(model))
            {
                model.SetActive(true);
                var mats = modelMats[k];
                for (var i = 0; i < mats.Count; i++)
                {
                    modelFlashes[k][i].Play(mats[i], 2f, 0.5f);
                }
            }
        }
    }

    private bool InModel(Transform t)
    {
        for (var i = 0; i < towers.Length; i++)
        {
            if (SceneObject.IsAlive(towers[i]) && t.IsChildOf(towers[i].Transform))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Gives the pieces tinted copies of their materials, one copy per material they shared; returns the copies.</summary>
    private List<Material> TintAll(List<Renderer> pieces)
    {
        var copies = new Dictionary<Material, Material>();
        for (var i = 0; i < pieces.Count; i++)
        {
            var mats = pieces[i].sharedMaterials;
            for (var m = 0; m < mats.Length; m++)
            {
                if (mats[m] == null)
                {
                    continue;
                }

                if (!copies.TryGetValue(mats[m], out var own))
                {
                    own = new Material(mats[m]);
                    var c = mats[m].color;
                    own.color = new Color(c.r * towerCol.r, c.g * towerCol.g, c.b * towerCol.b, c.a * towerCol.a);
                    copies.Add(mats[m], own);
                }

                mats[m] = own;
            }
        }

        return new List<Material>(copies.Values);
    }
}
