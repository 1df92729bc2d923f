using System.Globalization;
using Lanefire.Game.Effects;
using Lanefire.Game.Flow;
using Lanefire.Game.Hud;
using Lanefire.Game.Player;
using Lanefire.Game.Track;

namespace Lanefire.Game.Gates;

/// <summary>
/// A stat gate on the track. Bullets that hit it raise its value, faster at higher weapon
/// levels; the vehicle driving through gets the value once (fire rate or range) and one weapon
/// level up or down by its sign. A free gate either sways across the track (and, once shot, may
/// run ahead) or becomes a fixed pair with a copy on the other side whose value is drawn from
/// the other base, so that a pair normally offers one gate of each sign.
/// </summary>
public sealed class Multiplier : Component, IReusable, IMadeAhead
{
    public Multiplier()
    {
        gatePulse = new ScalePulse(this);
        gateFlash = new FlashPulse(this);
        valuePulse = new ScalePulse(this);
    }

    // Value texts for tenths in [-Cached, Cached], made once, so that a hit never builds a string.
    private const int CachedTenths = 2000;
    private static readonly string[] ValueTexts = BuildValueTexts();

    /// <summary>[0]: the colour below zero; [1]: at zero or above. The alpha is the face's see-through.</summary>
    public Color[] mulCols = Array.Empty<Color>();

    /// <summary>The same two under the colour-blind-safe palette.</summary>
    public Color[] safeCols = Array.Empty<Color>();

    /// <summary>Shown on a face below zero under the safe palette, so the sign reads by shape as well.</summary>
    public SceneObject? negativeMark;

    /// <summary>Value characters that fit the face at the label's full size; a longer value is drawn smaller.</summary>
    public int fitChars = 3;

    public WorldText? headerTxt;
    public WorldText? mulTxt;

    /// <summary>One base of the starting value.</summary>
    public float minRate;

    /// <summary>The other base; also the most a gate gives the player.</summary>
    public float maxRate;

    public MulType mulType;

    /// <summary>The first takes the level's gate face material, the others its header material; all take the value colour.</summary>
    public MeshRenderer[] mulMesh = Array.Empty<MeshRenderer>();

    /// <summary>A pair stands at ±boundaryX; a swaying gate turns back past it.</summary>
    public float boundaryX;

    /// <summary>Sideways speed of a swaying gate.</summary>
    public float moveSpeed;

    public bool twinned;

    /// <summary>A swaying gate that runs forward once shot.</summary>
    public bool isMoveZ;

    /// <summary>How far such a gate runs from where it was first hit.</summary>
    public float maxZMove;

    public float moveSpeedZ;

    private Vector3 orgMulScale;
    private float incRate;

    /// <summary>The gate's value, kept to one decimal.</summary>
    public float curRate;

    public bool isMoveable;

    private Vector3 pos;

    /// <summary>Sideways direction, +1 or -1.</summary>
    public int dir;

    private float lastRate;
    private bool lastSafe;
    private float valueSize;
    private bool shooted;
    private float startMoveZ;

    // What the level gave the gate at its first start, so that a reused gate starts over the same way.
    private bool configured;
    private bool cfgTwinned;
    private bool cfgMoveable;
    private bool cfgMoveZ;
    private MulType cfgType;
    private float cfgRate;
    private int cfgDir;
    private Vector3 restScale;

    // The other gate of this gate's pair, kept across reuse; it waits here while this gate sways.
    private Multiplier? twin;
    private readonly List<SceneObject> twinPool = new(1);

    // A gate made at load has its twin's objects made then too; they take the gate's state when it pairs.
    private SpareCopies? twinSpare;

    // Own copies of the gate's materials made at load (for it and its twin), one a renderer of
    // mulMesh: the first start fills them from the level's gate materials, as the copies it would
    // make then, instead of making them.
    private Material?[] aheadMats = Array.Empty<Material?>();

    // The value label swells at every hit, many times a second: one reusable swell each, so a hit allocates nothing.
    // Made with the gate (at load for the pools' spares), so that driving through allocates nothing.
    private readonly ScalePulse gatePulse;
    private readonly FlashPulse gateFlash;
    private readonly ScalePulse valuePulse;

    /// <summary>Still shown with its trigger on: the vehicle has not driven through it.</summary>
    internal bool IsLive
    {
        get
        {
            var volume = GetComponent<TriggerVolume>();
            return SceneObject.ActiveInHierarchy && volume != null && volume.enabled;
        }
    }

    /// <summary>The text shown for a value of <paramref name="tenths"/> tenths: "+15", "-4", "+0".</summary>
    public static string ValueText(int tenths)
    {
        if (tenths >= -CachedTenths && tenths <= CachedTenths)
        {
            return ValueTexts[tenths + CachedTenths];
        }

        var digits = tenths.ToString(CultureInfo.InvariantCulture);
        return tenths >= 0 ? "+" + digits : digits;
    }

    /// <summary>At load, on a copy made ahead: the objects of the twin its first pairing copies from it.</summary>
    public void MadeAhead()
    {
        MakeMaterialsAhead();
        twinSpare = new SpareCopies(SceneObject);
        twinSpare.FillForLiveCopies(1, TwinMadeAhead);
    }

    private static readonly Action<SceneObject> TwinMadeAhead = twin =>
    {
        twin.GetComponent<Multiplier>()?.MakeMaterialsAhead();

        // Pairing copies the gate's pool list into the twin's own, which its pool then replaces:
        // a list with room for a pool's worth is made now, so the copy makes none.
        if (twin.GetComponent<AutoDestruct>() is { } pooled)
        {
            pooled.poolList = new List<SceneObject>(16);
        }
    };

    // Each renderer makes its own copy now and shows what it showed before: nothing looks
    // different until the start, which takes the copy in place of making one.
    private void MakeMaterialsAhead()
    {
        aheadMats = new Material?[mulMesh.Length];
        for (var i = 0; i < mulMesh.Length; i++)
        {
            var renderer = mulMesh[i];
            if (renderer == null || renderer.sharedMaterials.Length == 0)
            {
                continue;
            }

            var shown = renderer.sharedMaterials[0];
            var own = renderer.Material;

            // Room for the flash a drive-through sets on it.
            own.ReserveFloats(4);
            aheadMats[i] = own;
            renderer.SharedMaterial = shown;
        }
    }

    protected override void OnStart()
    {
        if (!configured)
        {
            configured = true;
            cfgTwinned = twinned;
            cfgMoveable = isMoveable;
            cfgMoveZ = isMoveZ;
            cfgType = mulType;
            cfgRate = curRate;
            cfgDir = dir;
            restScale = Transform.LocalScale;
            if (mulTxt != null)
            {
                orgMulScale = mulTxt.Transform.LocalScale;
                valueSize = mulTxt.fontSize;
            }

            AssignMaterials();
        }

        StartUp();
    }

    /// <summary>A spawner placed this gate again: it starts over as the level set it up.</summary>
    public void OnReused()
    {
        if (!configured)
        {
            return;
        }

        twinned = cfgTwinned;
        isMoveable = cfgMoveable;
        isMoveZ = cfgMoveZ;
        mulType = cfgType;
        curRate = cfgRate;
        dir = cfgDir;
        Rearm();
        StartUp();
    }

    protected override void OnUpdate()
    {
        if (curRate != lastRate || GameSettings.SafePalette != lastSafe)
        {
            SetMulData();
            lastRate = curRate;
        }

        if (curRate < 0f && FirstRunHints.WantsGate)
        {
            FirstRunHints.instance.OfferGate(this);
        }

        if (!isMoveable)
        {
            return;
        }

        GateSway.Step(Transform, ref pos, ref dir, isMoveZ && shooted, startMoveZ, maxZMove, moveSpeedZ, moveSpeed, boundaryX, Time.DeltaTime);
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.CompareTag("Bullet"))
        {
            PulseValue();
            other.GetComponent<Bullet>()?.Deactivate(false);
            IncreasePower();
            if (!shooted)
            {
                startMoveZ = Transform.Position.Z;
            }

            shooted = true;
        }
        else if (other.CompareTag("Player"))
        {
            var face = GetComponent<MeshRenderer>();
            if (face != null)
            {
                gateFlash.Play(face.Material, 4f, 0.4f);
            }
            else
            {
                StartRoutine(ExtensionMethod.BlinKFlash(SceneObject, 4f, 0.4f, 0f, null));
            }

            gatePulse.Play(SceneObject, Transform.LocalScale, 0.3f, 4f);
            SetLive(false);

            var player = PlayerMovement.instance;
            var v = MathF.Min(curRate, maxRate);
            switch (mulType)
            {
                case MulType.Range:
                    player.SetRange(v * 4f);
                    break;
                case MulType.Rate:
                    player.SetRate(v * 100f);
                    break;
            }

            player.IncWeapon(v >= 0f ? 1 : -1);
            GameSounds.Play(GameSound.Gate);
            if (Component.IsAlive(RunFeedback.instance))
            {
                RunFeedback.instance.GateTaken(mulType, (int)MathF.Round(v * 10f, MidpointRounding.ToEven));
            }

            PulseValue();
        }
    }

    private void StartUp()
    {
        pos = Transform.Position;
        if (!twinned)
        {
            isMoveable = GameRandom.Value < 0.5f;
            var baseRate = GameRandom.Value > 0.5f ? minRate : maxRate;
            curRate = baseRate * (GameRandom.Value * 0.8f + 0.2f);
            if (isMoveable)
            {
                isMoveZ = GameRandom.Value < 0.5f;
                dir = RandomSign();
                pos.X *= 0.2f;
            }
            else
            {
                pos.X = boundaryX;
                twinned = true;
                var other = PlaceTwin(new Vector3(-pos.X, pos.Y, pos.Z), out var reusedTwin);
                other.twinned = true;
                other.mulType = GameRandom.Value >= 0.8f ? MulType.Range : MulType.Rate;
                other.curRate = (curRate < 0f ? maxRate : minRate) * (GameRandom.Value * 0.8f + 0.3f);
                if (reusedTwin)
                {
                    other.SceneObject.SetActive(true);
                    other.Rearm();
                    other.StartUp();
                }
            }

            mulType = GameRandom.Value >= 0.8f ? MulType.Range : MulType.Rate;
        }
        else if (isMoveable)
        {
            dir = RandomSign();
            pos.X *= 0.2f;
        }

        Transform.Position = pos;
        incRate = 0.2f;
        lastRate = curRate;
        SetMulData();
    }

    /// <summary>
    /// The other gate of the pair at <paramref name="at"/>: the one this gate made before, when it
    /// is waiting, or a new copy of this gate, which then waits for this gate when left behind.
    /// </summary>
    private Multiplier PlaceTwin(Vector3 at, out bool reused)
    {
        if (twin != null && Component.IsAlive(twin) && !twin.SceneObject.ActiveSelf)
        {
            twinPool.Remove(twin.SceneObject);
            twin.Transform.Position = at;
            twin.Transform.Rotation = Transform.Rotation;
            reused = true;
            return twin;
        }

        // Copied from the gate as it stands now, whether its objects were made at load or are made here.
        var copy = twinSpare != null && twinSpare.Count > 0
            ? twinSpare.InstantiateAs(SceneObject, at, Transform.Rotation, Transform.Parent)
            : Instantiate(SceneObject, at, Transform.Rotation, Transform.Parent);
        var pooled = copy.GetComponent<AutoDestruct>();
        if (pooled != null)
        {
            pooled.poolList = twinPool;
        }

        twin = copy.GetComponent<Multiplier>()!;
        reused = false;
        return twin;
    }

    /// <summary>Back to a live gate at rest: shown, trigger on, no pulse or flash left over, not yet shot.</summary>
    private void Rearm()
    {
        shooted = false;
        startMoveZ = 0f;
        Transform.LocalScale = restScale;
        if (mulTxt != null)
        {
            mulTxt.Transform.LocalScale = orgMulScale;
        }

        SetLive(true);
        var own = GetComponent<MeshRenderer>();
        if (own != null && own.OwnsMaterial(0))
        {
            own.Material.SetFloat(Material.FlashProperty, 0f);
        }
    }

    private void SetLive(bool live)
    {
        var own = GetComponent<MeshRenderer>();
        if (own != null)
        {
            own.enabled = live;
        }

        this.SetTriggerEnabled(live);

        if (mulTxt != null)
        {
            mulTxt.enabled = live;
        }

        negativeMark?.SetActive(live && curRate < 0f && GameSettings.SafePalette);
    }

    private void AssignMaterials()
    {
        var manager = GameManager.instance;
        for (var i = 0; i < mulMesh.Length; i++)
        {
            var material = i == 0 ? manager?.mulMat : manager?.mulHeaderMat;
            if (mulMesh[i] != null && material != null)
            {
                var ahead = i < aheadMats.Length ? aheadMats[i] : null;
                if (ahead != null)
                {
                    // The renderer's own copy, made at load, filled as a copy of the material made now would be.
                    ahead.CopyFrom(material);
                    aheadMats[i] = null;
                    mulMesh[i].SharedMaterial = ahead;
                }
                else
                {
                    mulMesh[i].SharedMaterial = material;
                }
            }
        }
    }

    private void IncreasePower()
    {
        var level = Component.IsAlive(PlayerMovement.instance) ? PlayerMovement.instance.curGunInd : 0;
        var t = MathUtil.Clamp01(level / 5f);
        curRate += incRate * (1f + 4f * t);
        SetMulData();
    }

    private void SetMulData()
    {
        if (headerTxt != null)
        {
            headerTxt.text = TypeName(mulType);
        }

        curRate = MathF.Round(curRate * 10f, MidpointRounding.ToEven) / 10f;
        var tenths = (int)MathF.Round(curRate * 10f, MidpointRounding.ToEven);
        var safe = GameSettings.SafePalette;
        lastSafe = safe;
        var colour = curRate < 0f ? ColourAt(0, safe) : ColourAt(1, safe);
        for (var i = 0; i < mulMesh.Length; i++)
        {
            if (mulMesh[i] != null)
            {
                mulMesh[i].Material.color = colour;
            }
        }

        negativeMark?.SetActive(safe && curRate < 0f && IsLive);
        if (mulTxt != null)
        {
            mulTxt.text = ValueText(tenths);
            mulTxt.fontSize = FittedSize(valueSize > 0f ? valueSize : mulTxt.fontSize, mulTxt.text.Length, fitChars);
        }
    }

    /// <summary>The label size at which <paramref name="length"/> characters take no more room than <paramref name="fit"/> at full size.</summary>
    public static float FittedSize(float full, int length, int fit) =>
        fit > 0 && length > fit ? full * fit / length : full;

    private void PulseValue()
    {
        if (mulTxt != null)
        {
            valuePulse.Play(mulTxt.SceneObject, orgMulScale, 0.3f, 4f);
        }
    }

    private Color ColourAt(int i, bool safe)
    {
        var cols = safe && safeCols.Length == 2 ? safeCols : mulCols;
        return i < cols.Length ? cols[i] : Color.White;
    }

    private static string TypeName(MulType type) => type switch
    {
        MulType.Rate => "Rate",
        MulType.Range => "Range",
        MulType.Grow => "Grow",
        _ => "",
    };

    /// <summary>+1 five times in nine: a draw in [-2, 2.5] that is 0 or more.</summary>
    private static int RandomSign() => GameRandom.Range(-2f, 2.5f) >= 0f ? 1 : -1;

    private static string[] BuildValueTexts()
    {
        var texts = new string[2 * CachedTenths + 1];
        for (var t = -CachedTenths; t <= CachedTenths; t++)
        {
            var digits = t.ToString(CultureInfo.InvariantCulture);
            texts[t + CachedTenths] = t >= 0 ? "+" + digits : digits;
        }

        return texts;
    }
}
