using Lanefire.Game.Effects;
using Lanefire.Game.Flow;

namespace Lanefire.Game.Gates;

/// <summary>
/// A star gate on the track beside a side gate. Its stars light as the side gate counts
/// deliveries: a one-star gate at the first, a two-star gate at the second and third, a
/// three-star gate at the fourth to sixth. With every star lit it changes colour and opens;
/// driving through an open one hands the weapon over through the side gate.
/// </summary>
public sealed class UpgradeGateHandler : Component
{
    /// <summary>The stars, in the order they light.</summary>
    public SpriteRenderer[] starSprRen = Array.Empty<SpriteRenderer>();

    /// <summary>The image of a lit star.</summary>
    public Texture2D? activeStar;

    /// <summary>The gate's coloured panel.</summary>
    public MeshRenderer? gateGrad;

    /// <summary>The owning side gate; set by it when it starts.</summary>
    internal SideGateCollector? sideGateCon;

    private bool gateUnlocked;
    private int ordInd;
    private int curStarInd;

    /// <summary>All stars are lit and the gate is open.</summary>
    public bool GateUnlocked => gateUnlocked;

    /// <summary>Stars lit so far.</summary>
    public int StarsLit => curStarInd;

    // One swell a star, each lit once, made with the gate.
    private ScalePulse[] starSwells = Array.Empty<ScalePulse>();

    // Created at load, where the panel's own copy of its material is made ahead of the start call
    // that tints it, and the stars' swells ahead of their lighting.
    protected override void OnCreated()
    {
        _ = gateGrad?.Material;
        starSwells = new ScalePulse[starSprRen.Length];
        for (var i = 0; i < starSwells.Length; i++)
        {
            starSwells[i] = new ScalePulse(this);
        }
    }

    protected override void OnStart()
    {
        ordInd = starSprRen.Length - 1;
        SetPanelColour(0);
    }

    /// <summary>One delivery at the side gate: lights this gate's next star when the schedule says so.</summary>
    public void BarrelCollected()
    {
        if (gateUnlocked || sideGateCon == null)
        {
            return;
        }

        // Stars of an n-star gate light at deliveries n(n-1)/2 + 1 ... n(n+1)/2.
        var k = sideGateCon.curBarrInd - ordInd * (ordInd + 1) / 2 - 1;
        if (k < 0 || k != curStarInd || k >= starSprRen.Length)
        {
            return;
        }

        var star = starSprRen[k];
        if (star != null)
        {
            star.sprite = activeStar;
            GameSounds.Play(GameSound.Star);
            var swell = k < starSwells.Length ? starSwells[k] : new ScalePulse(this);
            swell.Play(star.SceneObject, star.Transform.LocalScale, 0.2f, 2f);
        }

        curStarInd++;
        if (curStarInd >= starSprRen.Length)
        {
            gateUnlocked = true;
            SetPanelColour(1);
            this.SetTriggerEnabled(true);
        }
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        if (gateGrad != null)
        {
            gateGrad.enabled = false;
        }

        if (sideGateCon != null)
        {
            StartRoutine(sideGateCon.CollectWeapon(this));
        }
    }

    private void SetPanelColour(int index)
    {
        var cols = GameManager.instance.sideGateCol;
        if (gateGrad != null && index < cols.Length)
        {
            gateGrad.Material.color = cols[index];
        }
    }
}
