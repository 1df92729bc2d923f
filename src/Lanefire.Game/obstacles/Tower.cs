using System.Globalization;
using Lanefire.Game.Effects;
using Lanefire.Game.Flow;
using Lanefire.Game.Gates;
using Lanefire.Game.Player;
using Lanefire.Game.Track;

namespace Lanefire.Game.Obstacles;

/// <summary>
/// A tower on the track with its health over it. Bullets wear the health down; a fallen tower
/// bursts in its colour, pays 10 cash and drops a barrel pickup. Towers further into the level
/// are tougher: health follows the manager's running count of towers. Running into one knocks
/// the vehicle back and costs a weapon level, after which the tower collides with nothing.
/// </summary>
public sealed class Tower : Component, IReusable, IMadeAhead, ILaidAgain
{
    /// <summary>Health of the first tower and the most added by the seventh and every later one.</summary>
    public const float BaseHealth = 30f;
    public const float HealthRise = 200f;

    /// <summary>Cash paid for a tower brought down.</summary>
    public const double Reward = 10;

    /// <summary>Shows the health.</summary>
    public WorldText? towerTxt;

    /// <summary>Whether the sideways place is fixed; when not, a random one is picked at set-up.</summary>
    public bool posSet;

    /// <summary>Half-width of the random sideways range.</summary>
    public float boundaryX;

    /// <summary>The pickup left behind when the tower falls.</summary>
    public SceneObject? barrelBulletObj;

    /// <summary>
    /// The tower's materials: every part drawn with one of them gets the tower's own tinted copy
    /// of it at set-up, and the first two flash on a hit.
    /// </summary>
    public Material[] towMats = Array.Empty<Material>();

    public Color towerCol;
    public float health;

    private Material[] towerMats = Array.Empty<Material>();
    private FlashPulse? bodyFlash;
    private FlashPulse? trimFlash;
    private float maxHealth;
    private Vector3 pos;

    // A tower made at load drops a pickup made then; later drops are copied when they fall.
    private SpareCopies? dropSpare;

    /// <summary>Maximum health of the n-th tower of the level (n from 1): 30, 63, 97, ... and 230 from the seventh on.</summary>
    public static float HealthFor(int n)
    {
        var share = MathUtil.Clamp((n - 1) / 6f, 0f, 1f);
        return BaseHealth + MathF.Round(HealthRise * share, MidpointRounding.ToEven);
    }

    /// <summary>The health as the label shows it after a hit: the nearest whole number, halves to even.</summary>
    public static string HealthLabel(float health) =>
        ((int)MathF.Round(health, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    public float MaxHealth => maxHealth;

    /// <summary>
    /// At load, on a copy made ahead: the pickup its first fall leaves behind, and its parts' own
    /// materials and flashes, which the start call only tints.
    /// </summary>
    public void MadeAhead()
    {
        bodyFlash = new FlashPulse(this);
        trimFlash = new FlashPulse(this);
        TintParts();

        if (SceneObject.IsAlive(barrelBulletObj))
        {
            dropSpare = new SpareCopies(barrelBulletObj!);
            dropSpare.Fill(1);
        }
    }

    /// <summary>At load, on a copy made ahead: a pickup for each fall it may have in the level, the tower being laid again from its pool.</summary>
    public void LaidAtMost(int times) => dropSpare?.Fill(Math.Max(1, times));

    protected override void OnStart()
    {
        bodyFlash ??= new FlashPulse(this);
        trimFlash ??= new FlashPulse(this);
        towerCol = GameManager.instance.GetTowerCol(out var n);
        SetMaxHealth(HealthFor(n));
        if (towerMats.Length == 0)
        {
            TintParts();
        }

        for (var i = 0; i < towerMats.Length; i++)
        {
            towerMats[i].color = towerCol;
        }

        pos = Transform.Position;
        if (!posSet)
        {
            posSet = true;
            pos.X = GameRandom.Range(-boundaryX, boundaryX);
        }

        Transform.Position = pos;
    }

    public void SetMaxHealth(float healthVal)
    {
        maxHealth = health = healthVal;
        if (towerTxt != null)
        {
            // A whole health reads the same as an integer, which the runtime keeps ready below 300.
            towerTxt.text = maxHealth >= 1f && maxHealth < 1e6f && maxHealth == MathF.Floor(maxHealth)
                ? ((int)maxHealth).ToString(CultureInfo.InvariantCulture)
                : maxHealth.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.CompareTag("Bullet"))
        {
            TakeBullet(other);
        }
        else if (other.CompareTag("Player"))
        {
            StartRoutine(PlayerMovement.instance.FallBack());
            PlayerMovement.instance.IncWeapon(-1);
            SetTrigger(false);
        }

        if (towerTxt != null)
        {
            towerTxt.text = HealthLabel(health);
        }
    }

    private void TakeBullet(SceneObject other)
    {
        var bullet = other.GetComponent<Bullet>();
        var at = other.Transform.Position;
        health -= bullet?.bulletData?.curPower ?? 0f;
        bullet?.Deactivate(false);

        if (health <= 0f)
        {
            health = 0f;
            ParticleSpawner.instance.SpawnFX(ParticleTypes.TowerFX, at, towerCol);
            GameSounds.Play(GameSound.Brick);
            SetTrigger(false);
            DropPickup();
            GameManager.instance.Record.towersDown++;
            GameManager.instance.UpdateCash(Reward, Transform.Position);
            towerTxt?.SceneObject.SetActive(false);
            SceneObject.SetActive(false);
            return;
        }

        ParticleSpawner.instance.SpawnFX(ParticleTypes.BrickFX, Transform.Position, towerCol);
        if (towerMats.Length >= 2)
        {
            // A tower under fire is hit several times a second: each hit restarts the flash.
            (bodyFlash ??= new FlashPulse(this)).Play(towerMats[0], 4f, 0.5f);
            (trimFlash ??= new FlashPulse(this)).Play(towerMats[1], 4f, 0.5f);
        }
    }

    /// <summary>
    /// Placed again from a pool: the tower stands anew at full health with its number and colour,
    /// so a tower the vehicle ran into does not come back as one that nothing can touch.
    /// </summary>
    public void OnReused()
    {
        StopAllRoutines();
        foreach (var mat in towerMats)
        {
            mat.SetFloat(Material.FlashProperty, 0f);
        }

        health = maxHealth;
        SetTrigger(true);
        if (towerTxt != null)
        {
            towerTxt.SceneObject.SetActive(true);
            towerTxt.text = HealthLabel(health);
        }
    }

    private void DropPickup()
    {
        if (!SceneObject.IsAlive(barrelBulletObj))
        {
            return;
        }

        var at = Transform.Position + new Vector3(0f, 0.1f, 0f);
        var drop = dropSpare != null && dropSpare.Template == barrelBulletObj
            ? dropSpare.Instantiate(at, barrelBulletObj!.Transform.Rotation)
            : Instantiate(barrelBulletObj!, at, barrelBulletObj!.Transform.Rotation);
        drop.GetComponent<BarrelBullet>()?.Activate(true);
    }

    /// <summary>Each part drawn with one of <see cref="towMats"/> takes the tower's own copy of it, which the start call tints with the tower's colour.</summary>
    private void TintParts()
    {
        towerMats = new Material[towMats.Length];
        for (var i = 0; i < towMats.Length; i++)
        {
            towerMats[i] = new Material(towMats[i]);
            towerMats[i].ReserveFloats(1);
        }

        var parts = GetComponentsInChildren<MeshRenderer>(true);
        foreach (var part in parts)
        {
            var shared = part.sharedMaterials;
            for (var s = 0; s < shared.Length; s++)
            {
                var k = Array.IndexOf(towMats, shared[s]);
                if (k >= 0)
                {
                    shared[s] = towerMats[k];
                }
            }
        }
    }

    private void SetTrigger(bool on)
    {
        this.SetTriggerEnabled(on);
    }
}
