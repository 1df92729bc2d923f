using Lanefire.Game.Flow;
using Lanefire.Game.Gates;
using Lanefire.Game.Player;

namespace Lanefire.Game.Hud;

/// <summary>
/// The hints a first run shows, none of which stops play: a hand and "Drag to steer" until the
/// player first steers, "Shoot it!" over the first red gate in range, and a line for the first
/// barrel and the first star gate. A hint the player followed is remembered and never shown
/// again; one that was ignored comes back on the next thing of its kind.
/// </summary>
public sealed class FirstRunHints : Component
{
    public const string ShootText = "Shoot it!";
    public const string BarrelText = "Fill the barrel: it rides to the star gates";
    public const string StarGateText = "A green star gate gives a stronger gun";

    public static FirstRunHints instance = null!;

    /// <summary>The hand and its words over the lower third.</summary>
    public SceneObject? steerHint;

    /// <summary>The hand alone, which sways to show the drag.</summary>
    public UIRect? hand;

    public WorldText? shootLabel;

    /// <summary>The one-line hint for the barrel and the star gate.</summary>
    public UIText? lineText;

    /// <summary>Things further ahead than this get no hint yet.</summary>
    public float hintAhead = 30f;

    public float steerFade = 0.5f;

    /// <summary>Where the star gates stand along the track, in order.</summary>
    public float[] starGateZ = Array.Empty<float>();

    private static readonly Vector3 OverGate = new(0f, 5f, 0f);

    private bool steerPending;
    private bool shootPending;
    private bool barrelPending;
    private bool starPending;
    private float steerFadeLeft = -1f;
    private Vector2 handRest;
    private UIPanel? steerPanel;
    private Multiplier? gate;
    private BarrelCollector? barrel;
    private int starIndex = -1;

    public bool SteerHintShown => steerHint != null && steerHint.ActiveSelf;

    public bool ShootHintShown => shootLabel != null && shootLabel.SceneObject.ActiveSelf;

    /// <summary>The gate "Shoot it!" stands over, if any.</summary>
    public Multiplier? HintedGate => gate;

    /// <summary>The line shown now, or an empty one.</summary>
    public string LineShown => lineText != null && lineText.SceneObject.ActiveSelf ? lineText.text : "";

    protected override void OnCreated() => instance = this;

    protected override void OnStart()
    {
        steerPending = !GameSettings.HintSeen(Hint.Steer);
        shootPending = !GameSettings.HintSeen(Hint.ShootGate);
        barrelPending = !GameSettings.HintSeen(Hint.Barrel);
        starPending = !GameSettings.HintSeen(Hint.StarGate);
        steerPanel = steerHint?.GetComponent<UIPanel>();
        if (hand != null)
        {
            handRest = hand.anchoredPosition;
        }

        steerHint?.SetActive(steerPending);
        shootLabel?.SceneObject.SetActive(false);
        lineText?.SceneObject.SetActive(false);
    }

    /// <summary>Whether a gate below zero may still get "Shoot it!": asked by every such gate each frame.</summary>
    public static bool WantsGate => Component.IsAlive(instance) && instance.shootPending && instance.gate == null;

    /// <summary>Whether a barrel may still get its hint.</summary>
    public static bool WantsBarrel => Component.IsAlive(instance) && instance.barrelPending && instance.barrel == null && instance.starIndex < 0;

    /// <summary>A gate below zero offers itself; it gets the hint once it is in range ahead.</summary>
    public void OfferGate(Multiplier offered)
    {
        if (offered.curRate < 0f && offered.IsLive && Ahead(offered.Transform.Position.Z))
        {
            gate = offered;
        }
    }

    /// <summary>A barrel not yet full offers itself; it gets the hint once it is in range ahead.</summary>
    public void OfferBarrel(BarrelCollector offered)
    {
        if (!offered.Full && Ahead(offered.Transform.Position.Z))
        {
            barrel = offered;
        }
    }

    protected override void OnUpdate()
    {
        if (GameManager.instance.RunEnded)
        {
            HideAll();
            return;
        }

        UpdateSteer();
        UpdateShoot();
        UpdateStarGate();
        UpdateBarrel();
    }

    private void UpdateSteer()
    {
        if (steerHint == null || !steerHint.ActiveSelf)
        {
            return;
        }

        if (steerPending && Steered())
        {
            steerPending = false;
            GameSettings.MarkHintSeen(Hint.Steer);
            steerFadeLeft = steerFade;
        }

        if (steerFadeLeft >= 0f)
        {
            steerFadeLeft -= Time.DeltaTime;
            if (steerPanel != null)
            {
                steerPanel.alpha = MathUtil.Clamp01(steerFadeLeft / MathF.Max(steerFade, 1e-3f));
            }

            if (steerFadeLeft <= 0f)
            {
                steerHint.SetActive(false);
                return;
            }
        }

        if (hand != null)
        {
            hand.anchoredPosition = handRest + new Vector2(MathF.Sin((float)Time.GameTime * 3f) * 120f, 0f);
        }
    }

    private void UpdateShoot()
    {
        if (gate == null || shootLabel == null)
        {
            return;
        }

        if (!Component.IsAlive(gate) || !gate.IsLive || !Ahead(gate.Transform.Position.Z, true))
        {
            gate = null;
            shootLabel.SceneObject.SetActive(false);
            return;
        }

        if (gate.curRate >= 0f)
        {
            shootPending = false;
            GameSettings.MarkHintSeen(Hint.ShootGate);
            gate = null;
            shootLabel.SceneObject.SetActive(false);
            return;
        }

        shootLabel.SceneObject.SetActive(true);
        shootLabel.Transform.Position = gate.Transform.Position + OverGate;
    }

    private void UpdateBarrel()
    {
        if (barrel == null)
        {
            return;
        }

        if (!Component.IsAlive(barrel) || !barrel.SceneObject.ActiveInHierarchy || !Ahead(barrel.Transform.Position.Z, true))
        {
            barrel = null;
            ShowLine(null);
            return;
        }

        if (barrel.Full)
        {
            barrelPending = false;
            GameSettings.MarkHintSeen(Hint.Barrel);
            barrel = null;
            ShowLine(null);
            return;
        }

        ShowLine(BarrelText);
    }

    private void UpdateStarGate()
    {
        if (!starPending)
        {
            return;
        }

        var manager = GameManager.instance;
        if (manager.Record.starGatesTaken > 0)
        {
            starPending = false;
            GameSettings.MarkHintSeen(Hint.StarGate);
            starIndex = -1;
            ShowLine(null);
            return;
        }

        var playerZ = PlayerZ();
        if (starIndex >= 0)
        {
            if (playerZ > starGateZ[starIndex] + 2f)
            {
                starIndex = -1;
                starPending = false;
                ShowLine(null);
            }

            return;
        }

        // Only the first star gate of a run is hinted; one ignored is hinted again next run.
        if (starGateZ.Length > 0 && Ahead(starGateZ[0]))
        {
            starIndex = 0;
            barrel = null;
            ShowLine(StarGateText);
        }
    }

    private void ShowLine(string? line)
    {
        if (lineText == null)
        {
            return;
        }

        lineText.SceneObject.SetActive(line != null);
        if (line != null)
        {
            lineText.text = line;
        }
    }

    private void HideAll()
    {
        steerHint?.SetActive(false);
        shootLabel?.SceneObject.SetActive(false);
        lineText?.SceneObject.SetActive(false);
        gate = null;
        barrel = null;
    }

    private bool Ahead(float z, bool keep = false)
    {
        var d = z - PlayerZ();
        return d > 0f && (keep || d < hintAhead);
    }

    private static float PlayerZ()
    {
        var player = PlayerMovement.instance;
        return Component.IsAlive(player) ? player.Transform.Position.Z : 0f;
    }

    private static bool Steered() =>
        MathF.Abs(Input.GetAxis("Horizontal")) > 0.01f || (Input.TouchCount > 0 && MathF.Abs(Input.FirstTouchDelta.X) > 0.5f);
}
