using Lanefire.Game.Effects;

namespace Lanefire.Game.Gates;

/// <summary>
/// A side gate on the side platform: takes in everything tagged "BarrelBullet" that rides into
/// it and counts each as one delivery, which lights the stars of its star gates in turn. The
/// first star gate driven through grants its weapon levels; after that the gate grants no more.
/// </summary>
public sealed class SideGateCollector : Component
{
    /// <summary>Deliveries past this count are taken in but light nothing: star gates of up to three stars can open.</summary>
    public const int MaxDeliveries = 6;

    /// <summary>The star gates, in order; the one at index i grants i + 1 weapon levels.</summary>
    public List<UpgradeGateHandler> upgradeGateHandlers = new();

    /// <summary>Room for a numbered display of the gate and of a gun model on it; nothing reads these.</summary>
    public int gateInd;
    public Vector3 gunLocalPos;
    public Quaternion gunLocalRot = Quaternion.Identity;

    internal int curBarrInd;

    private bool collected;

    // Made with the side gate, at load, so that the grant makes nothing in play.
    private readonly WeaponGrant grant;

    public SideGateCollector()
    {
        grant = new WeaponGrant(this);
    }

    /// <summary>Whether a weapon has been taken from this side gate.</summary>
    public bool Collected => collected;

    protected override void OnStart()
    {
        foreach (var gate in upgradeGateHandlers)
        {
            if (gate != null)
            {
                gate.sideGateCon = this;
            }
        }
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (!other.CompareTag("BarrelBullet"))
        {
            return;
        }

        other.SetActive(false);
        Fill();
    }

    private void Fill()
    {
        if (curBarrInd < MaxDeliveries)
        {
            curBarrInd++;
        }

        for (var i = 0; i < upgradeGateHandlers.Count; i++)
        {
            upgradeGateHandlers[i]?.BarrelCollected();
        }
    }

    /// <summary>
    /// Grants the weapon of the star gate driven through, once per side gate: its stars go out,
    /// every star gate here closes, and a frame later the weapon level rises by its place + 1.
    /// </summary>
    internal IEnumerator CollectWeapon(UpgradeGateHandler upgradeGateHandler) =>
        collected ? NoSteps.Instance : grant.Begin(upgradeGateHandler);

    /// <summary>The grant's first step; false when this side gate has granted already.</summary>
    internal bool CloseStarGates(UpgradeGateHandler upgradeGateHandler)
    {
        if (collected)
        {
            return false;
        }

        collected = true;
        foreach (var star in upgradeGateHandler.starSprRen)
        {
            if (star != null)
            {
                star.enabled = false;
            }
        }

        foreach (var gate in upgradeGateHandlers)
        {
            var volume = gate?.GetComponent<TriggerVolume>();
            if (volume != null)
            {
                volume.enabled = false;
            }
        }

        GameSounds.Play(GameSound.Gate);
        if (Component.IsAlive(Flow.GameManager.instance))
        {
            Flow.GameManager.instance.Record.starGatesTaken++;
        }

        return true;
    }

    /// <summary>The grant's second step, at the end of the frame: the weapon level rises by the star gate's place + 1.</summary>
    internal void RaiseWeapon(UpgradeGateHandler upgradeGateHandler)
    {
        var place = -1;
        for (var i = 0; i < upgradeGateHandlers.Count && place < 0; i++)
        {
            if (ReferenceEquals(upgradeGateHandlers[i], upgradeGateHandler))
            {
                place = i;
            }
        }

        Player.PlayerMovement.instance.IncWeapon(place + 1);
    }
}
