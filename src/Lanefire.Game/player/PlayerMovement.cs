using Lanefire.Game.Effects;
using Lanefire.Game.Flow;
using Lanefire.Game.Hud;

namespace Lanefire.Game.Player;

/// <summary>
/// The player's vehicle: runs forward along +Z by itself, is steered along X by a drag or the
/// "Horizontal" axis, keeps the weapon level and the bullet pool, and is the one place through
/// which gates and obstacles act on the player.
/// </summary>
public sealed class PlayerMovement : Component
{
    private static readonly Vector3 Right = Vector3.UnitX;
    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Forward = Vector3.UnitZ;
    private static readonly Vector3 Back = -Vector3.UnitZ;

    public static PlayerMovement instance = null!;

    /// <summary>Sideways speed at full deflection of the steering axis.</summary>
    public float horSpeed;

    /// <summary>Forward speed; the end area slows it and later speeds it up again.</summary>
    public float verSpeed;

    /// <summary>Shared by reference with every bullet fired and with the canon ball.</summary>
    public BulletData bulletData = new();

    /// <summary>X stays within [-boundaryX, boundaryX].</summary>
    public float boundaryX;

    /// <summary>Finger movement in screen pixels per frame that counts as full deflection.</summary>
    public float touchDeltaX;

    /// <summary>Parent of newly made bullets.</summary>
    public SceneObject? bulletContainer;

    /// <summary>The bullet template.</summary>
    public SceneObject bulletObj = null!;

    /// <summary>The weapon levels in order; only the gun at <see cref="curGunInd"/> is active.</summary>
    public GunController[] allGuns = Array.Empty<GunController>();

    internal int curGunInd;

    /// <summary>Bullets waiting for reuse, the one that has waited longest first.</summary>
    internal List<Bullet> inactiveBullets = new();

    /// <summary>Bullets made at load, hidden, for the pool to hand out before it makes any; the builder works out the most in flight.</summary>
    public int spareBullets;

    private SpareCopies? bulletSpares;

    internal float speedMul;

    /// <summary>The guns fire only while set; the end area clears it for good when the last enemy is gone.</summary>
    internal bool canShoot;

    // Set by HoldFire: from then on the per-frame update no longer arms the guns.
    private bool fireHeld;

    /// <summary>Where the vehicle is driven to; written to the object every frame it moves.</summary>
    public Vector3 pos;

#pragma warning disable CS0169, CS0649
    // Room for a camera shake on hits and for scripted stretches (hit, ironControlled) that
    // this level never starts; the per-frame update already honours the two flags.
    private RoutineHandle shakeCo;
    private float touchAcc;
    private bool hit;
    private bool ironControlled;
#pragma warning restore CS0169, CS0649
    private bool fallBack;

    // Knock-backs of their own, so that being knocked back in play makes nothing; a few, as
    // obstacles side by side may each start one.
    private readonly KnockBack[] knockBacks;
    private bool upgrading;

    // Made with the vehicle, at load, so that a weapon change makes nothing.
    private readonly WeaponChange weaponChange;

    private bool reportedBadTemplate;

    public PlayerMovement()
    {
        weaponChange = new WeaponChange(this);
        knockBacks = [new KnockBack(this), new KnockBack(this), new KnockBack(this), new KnockBack(this)];
    }

    protected override void OnCreated()
    {
        instance = this;
        speedMul = 1f;
        inactiveBullets = new List<Bullet>(Math.Max(64, spareBullets));
        if (SceneObject.IsAlive(bulletObj) && spareBullets > 0)
        {
            bulletSpares = new SpareCopies(bulletObj);
            bulletSpares.Fill(spareBullets);
            bulletContainer?.Transform.ReserveChildren(bulletContainer.Transform.ChildCount + spareBullets);
        }
    }

    protected override void OnStart()
    {
        pos = Transform.Position;
        // Room for a full screen of bullets up front (made at creation, at load), so steady firing never grows the list.
        inactiveBullets.Clear();
        if (allGuns.Length == 0)
        {
            Log.Warning($"PlayerMovement on '{SceneObject.name}' has no guns; weapon changes are ignored.");
        }

        if (touchDeltaX == 0f)
        {
            Log.Warning($"PlayerMovement on '{SceneObject.name}' has touchDeltaX 0; touch steering is off.");
        }

        SetRate(1f);
        SetRange(1f);
    }

    protected override void OnUpdate()
    {
        if (GameManager.instance.gameState != GameState.Playing)
        {
            return;
        }

        if (ironControlled)
        {
            return;
        }

        canShoot = !fireHeld;
        if (hit)
        {
            return;
        }

        // The guns go on firing while knocked back; only steering and the run pause.
        if (fallBack)
        {
            return;
        }

        Move();
    }

    /// <summary>
    /// Silences the guns for the rest of the run: the last stretch before the canon is driven
    /// without fire, so no stray bullet can reach the castle ahead of the canon ball.
    /// </summary>
    public void HoldFire()
    {
        fireHeld = true;
        canShoot = false;
    }

    public void SetRate(float rateInc) =>
        bulletData.curRate = MathUtil.Clamp(bulletData.curRate + rateInc, bulletData.minRate, bulletData.maxRate);

    public void SetRange(float rangeInc) =>
        bulletData.range = MathUtil.Clamp(bulletData.range + rangeInc, bulletData.minRange, bulletData.maxRange);

    /// <summary>Moves the weapon level by <paramref name="incInd"/>, clamped; dropped while a change is rolling in.</summary>
    public void IncWeapon(int incInd)
    {
        if (upgrading || allGuns.Length == 0)
        {
            return;
        }

        StartRoutine(UpgradeWeapon(curGunInd + incInd));
    }

    /// <summary>Swaps to the gun at <paramref name="ind"/> (clamped) and gives the new gun a full turn.</summary>
    /// <remarks>One change at a time, as <see cref="IncWeapon"/> keeps it: the routine object is reused.</remarks>
    public IEnumerator UpgradeWeapon(int ind) => weaponChange.Begin(ind);

    /// <summary>A change's first step: the guns swap, and the new one's roll is handed back to wait for; null when the level stays.</summary>
    internal IEnumerator? SwapGuns(int ind, RollTurn roll)
    {
        upgrading = true;
        ind = MathUtil.Clamp(ind, 0, allGuns.Length - 1);
        if (ind == curGunInd)
        {
            upgrading = false;
            return null;
        }

        allGuns[curGunInd].SceneObject.SetActive(false);
        var change = ind - curGunInd;
        curGunInd = ind;
        if (Component.IsAlive(RunFeedback.instance))
        {
            RunFeedback.instance.WeaponChanged(change, ind);
        }

        var gun = allGuns[ind].SceneObject;
        gun.SetActive(true);
        return roll.Begin(gun, gun.Transform.LocalRotation, Up, 2f, GameManager.instance.popCurve, true, true);
    }

    /// <summary>The change is over once the new gun has rolled in.</summary>
    internal void SwapDone() => upgrading = false;

    /// <summary>
    /// The knock-back: 6 units back in about half a second with a hop. Returned unstarted; the
    /// obstacle that caused it starts it on itself. One of the vehicle's own when one is free.
    /// </summary>
    public IEnumerator FallBack()
    {
        for (var i = 0; i < knockBacks.Length; i++)
        {
            if (knockBacks[i].Free)
            {
                return knockBacks[i].Begin();
            }
        }

        return FallBackSteps();
    }

    /// <summary>Where the knock-back has the vehicle at <paramref name="lerpVal"/> of its way from <paramref name="startPos"/>.</summary>
    internal static Vector3 FallBackAt(Vector3 startPos, float lerpVal)
    {
        var t = MathUtil.Clamp(lerpVal, 0f, 1f);

        // The hop takes the unclamped progress, so the last frame lands at or just below the start height.
        var target = startPos + Back * 6f + Up * (4f * MathF.Sin(lerpVal * MathF.PI));
        return startPos + (target - startPos) * t;
    }

    internal void BeginFallBack()
    {
        fallBack = true;
        if (Component.IsAlive(RunFeedback.instance))
        {
            RunFeedback.instance.KnockedBack();
        }
    }

    internal void EndFallBack()
    {
        fallBack = false;
        var landed = Transform.Position;
        pos.X = landed.X;
        pos.Z = landed.Z;
    }

    // More knock-backs at once than the vehicle keeps (never seen in play).
    private IEnumerator FallBackSteps()
    {
        BeginFallBack();
        var startPos = Transform.Position;
        var lerpVal = 0f;
        do
        {
            lerpVal += 2f * Time.DeltaTime;
            Transform.Position = FallBackAt(startPos, lerpVal);
            yield return Wait.EndOfFrame;
        }
        while (lerpVal < 1f);

        EndFallBack();
    }

    /// <summary>Loses the level: the vehicle hops back, the failure panel follows, nothing hits it any more.</summary>
    public void Die() => Die(LossCause.Unnamed);

    /// <summary>As <see cref="Die()"/>, with the cause the failure panel names.</summary>
    public void Die(LossCause cause)
    {
        StartRoutine(FallBack());
        GameManager.instance.GameCompleted(false, 3f, cause);
        this.SetTriggerEnabled(false);
    }

    /// <summary>Puts one bullet into flight from world point <paramref name="startPos"/>, reusing the longest-waiting one.</summary>
    public void ReleaseBullet(Vector3 startPos)
    {
        Bullet? bullet = null;
        while (bullet == null && inactiveBullets.Count > 0)
        {
            var waiting = inactiveBullets[0];
            inactiveBullets.RemoveAt(0);
            if (Component.IsAlive(waiting))
            {
                bullet = waiting;
                bullet.SceneObject.SetActive(true);
            }
        }

        if (bullet == null)
        {
            bullet = MakeBullet();
            if (bullet == null)
            {
                return;
            }
        }

        bullet.SetStartPos(startPos);
    }

    private void Move()
    {
        var dt = Time.DeltaTime;
        var h = Input.GetAxis("Horizontal") + GetTouchAxis();
        pos += Right * (h * horSpeed * dt);
        pos += Forward * (verSpeed * speedMul * dt);
        pos.X = MathUtil.Clamp(pos.X, -boundaryX, boundaryX);
        Transform.Position = pos;
    }

    /// <summary>
    /// Follows the finger's speed, not its place: a held finger steers back to straight. The
    /// slew of 4 per second builds a full deflection up, or lets it go, in a quarter second.
    /// </summary>
    private float GetTouchAxis()
    {
        var step = 4f * Time.DeltaTime;
        float v;
        if (Input.TouchCount > 0 && touchDeltaX != 0f)
        {
            var target = Input.FirstTouchDelta.X / touchDeltaX;
            v = Slew(touchAcc, target, step);
            v = MathUtil.Clamp(v, -1f, 1f);
        }
        else
        {
            v = Slew(touchAcc, 0f, step);
        }

        touchAcc = v;
        return v;
    }

    private static float Slew(float current, float target, float step)
    {
        var diff = target - current;
        if (MathF.Abs(diff) <= step)
        {
            return target;
        }

        return current + step * (diff >= 0f ? 1f : -1f);
    }

    private Bullet? MakeBullet()
    {
        if (!SceneObject.IsAlive(bulletObj) || bulletObj.GetComponent<Bullet>() == null)
        {
            // Broken level content: said once, not on every volley that follows.
            if (!reportedBadTemplate)
            {
                reportedBadTemplate = true;
                Log.Error(SceneObject.IsAlive(bulletObj)
                    ? $"Bullet template '{bulletObj.name}' carries no Bullet; volleys are not fired."
                    : $"PlayerMovement on '{SceneObject.name}' has no bullet template; volleys are not fired.");
            }

            return null;
        }

        var copy = bulletSpares != null && bulletSpares.Template == bulletObj
            ? bulletSpares.Instantiate(Transform.Position, bulletObj.Transform.Rotation)
            : Instantiate(bulletObj, Transform.Position, bulletObj.Transform.Rotation);
        var bullet = copy.GetComponent<Bullet>()!;
        copy.Transform.SetParent(bulletContainer?.Transform, true);
        bullet.bulletData = bulletData;
        return bullet;
    }
}
