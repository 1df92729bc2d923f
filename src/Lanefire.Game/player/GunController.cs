using Lanefire.Game.Effects;
using Lanefire.Game.Flow;

namespace Lanefire.Game.Player;

/// <summary>
/// One weapon level of the vehicle. While its object is active it turns an ammunition wheel at
/// the shared fire rate; each full turn it flashes, fires one bullet from every barrel and
/// kicks its barrel part back.
/// </summary>
public sealed class GunController : Component
{
    private const float WheelTurn = 360f;
    private const float ScrollPerDegree = 0.001f;
    private static readonly Vector2 ScrollDirection = new(0f, -1f);

    public int gunInd;

    /// <summary>The moving barrel part that recoils; the canon reads its rest place too.</summary>
    public SceneObject barrelHook = null!;

    /// <summary>Bullets per volley, taken from the first entries of <see cref="releasePos"/>.</summary>
    public int totalBarrels;

    /// <summary>Muzzle points in the gun's own space.</summary>
    public Vector3[] releasePos = Array.Empty<Vector3>();

    /// <summary>Recoil over its progress: 0 at rest, 1 at the full <see cref="recoilDis"/>.</summary>
    public EasingCurve recoilAnim = EasingCurve.Constant(0f);

    public float recoilDis;

    /// <summary>Recoil progress per second.</summary>
    public float recoilSpeed;

    public ParticleEmitter? flashFX;

    private Material? wheelMat;
    private RoutineHandle gunAnim;
    // Made with the gun, at load, so that its first volley makes nothing.
    private readonly RecoilRoutine recoil = new();
    private PlayerMovement playerMove = null!;
    private Vector3 hookStartPos;
    private float rotVal;

    protected override void OnStart()
    {
        playerMove = PlayerMovement.instance;
        if (SceneObject.IsAlive(barrelHook))
        {
            hookStartPos = barrelHook.Transform.LocalPosition;
        }

        // The shared entry, not a copy of it: the visible wheel part draws with the same
        // material, so its stripes scroll with the feed.
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null && renderer.sharedMaterials.Length > 0)
        {
            wheelMat = renderer.sharedMaterials[^1];
        }
        else
        {
            Log.Warning($"Gun '{SceneObject.name}' has no mesh material for its ammunition wheel; the wheel stands still.");
        }

        if (totalBarrels > releasePos.Length)
        {
            Log.Warning($"Gun '{SceneObject.name}' has {totalBarrels} barrels but {releasePos.Length} muzzle points; it fires from those it has.");
        }
    }

    protected override void OnUpdate()
    {
        if (!playerMove.canShoot || GameManager.instance.gameState != GameState.Playing)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var curRate = playerMove.bulletData.curRate;
        rotVal += curRate * dt;
        if (wheelMat != null)
        {
            wheelMat.mainTextureOffset += ScrollDirection * (curRate * ScrollPerDegree * dt);
        }

        if (rotVal > WheelTurn)
        {
            // What the wheel turned past a full turn is dropped, not carried into the next volley.
            rotVal = 0f;
            if (Component.IsAlive(flashFX))
            {
                flashFX!.Play();
            }

            GameSounds.Play(GameSound.Shot);

            var barrels = Math.Min(totalBarrels, releasePos.Length);
            for (var i = 0; i < barrels; i++)
            {
                playerMove.ReleaseBullet(Transform.TransformPoint(releasePos[i]));
            }

            StopRoutine(gunAnim);
            gunAnim = StartRoutine(GunRecoilAnim());
        }
    }

    /// <summary>
    /// Kicks the barrel part back along the recoil curve and settles it at rest. Started only by
    /// the volley step, which stops the running recoil first: the routine object is reused.
    /// </summary>
    public IEnumerator GunRecoilAnim()
    {
        var hook = SceneObject.IsAlive(barrelHook) ? barrelHook.Transform : null;
        return recoil.Begin(hook, hookStartPos, recoilAnim, recoilDis, recoilSpeed);
    }
}
