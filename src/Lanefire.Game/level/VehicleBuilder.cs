using Lanefire.Game.Player;

namespace Lanefire.Game.Level;

/// <summary>
/// The player's vehicle as the level has it: the body, the four weapon levels, the bullet
/// template and container, and the camera that follows. Built into the current world while
/// the level scene is being built.
/// </summary>
public static class VehicleBuilder
{
    /// <summary>Where the guns sit on the vehicle: on a pedestal behind the cab, high enough to fire over it.</summary>
    private static readonly Vector3 GunMount = new(0f, 1.65f, -0.6f);

    private static readonly Vector3 AlongZ = new(90f, 0f, 0f);
    private static readonly Vector3 AlongX = new(0f, 0f, 90f);

    /// <summary>Builds the vehicle, its guns, the bullet pool's template and parent, and the player camera.</summary>
    public static VehicleParts Build(VehicleTuning tuning, CameraTuning cameraTuning)
    {
        var bulletContainer = SceneObject.Create("Bullets");
        var bulletTemplate = BuildBulletTemplate(tuning);

        var vehicle = SceneObject.Create("Vehicle");
        vehicle.tag = "Player";
        var volume = vehicle.AddComponent<TriggerVolume>();
        volume.center = new Vector3(0f, 0.7f, 0f);
        volume.size = new Vector3(1.9f, 1.3f, 3.1f);

        // The player comes before its guns, so that each frame the guns see this frame's go-ahead to shoot.
        var player = vehicle.AddComponent<PlayerMovement>();
        player.horSpeed = tuning.horSpeed;
        player.verSpeed = tuning.verSpeed;
        player.boundaryX = tuning.boundaryX;
        player.touchDeltaX = tuning.touchDeltaX;
        player.bulletData = tuning.bullet.NewRecord();
        player.bulletContainer = bulletContainer;
        player.bulletObj = bulletTemplate;

        BuildBody(vehicle.Transform);
        var mount = SceneObject.Create("GunMount", vehicle.Transform);
        mount.Transform.LocalPosition = GunMount;
        player.allGuns = new[]
        {
            BuildBlaster(mount.Transform, tuning),
            BuildTwin(mount.Transform, tuning),
            BuildTriple(mount.Transform, tuning),
            BuildQuad(mount.Transform, tuning),
        };

        for (var i = 1; i < player.allGuns.Length; i++)
        {
            player.allGuns[i].SceneObject.SetActive(false);
        }

        player.spareBullets = SpareBullets(tuning.bullet, player.allGuns);

        var camera = CameraBuilder.Follow(cameraTuning, vehicle);
        return new VehicleParts(player, camera);
    }

    /// <summary>
    /// The most bullets in flight at once: the top gun's volley at the fastest rate, each bullet
    /// flying the longest range, and one volley more for the frame in which the first of them ends.
    /// </summary>
    public static int SpareBullets(BulletTuning bullet, GunController[] guns)
    {
        var barrels = 1;
        foreach (var gun in guns)
        {
            barrels = Math.Max(barrels, gun.totalBarrels);
        }

        if (bullet.moveSpeed <= 0f)
        {
            return barrels;
        }

        var volleys = MathF.Max(bullet.curRate, bullet.maxRate) / 360f * (MathF.Max(bullet.range, bullet.maxRange) / bullet.moveSpeed);
        return ((int)MathF.Ceiling(volleys) + 1) * barrels;
    }

    private static SceneObject BuildBulletTemplate(VehicleTuning tuning)
    {
        var glow = new Material("BulletGlow", new Color(1f, 0.9f, 0.35f)) { unlit = true };
        glow.SetColor(Material.EmissionProperty, new Color(1f, 0.75f, 0.2f));

        var bullet = SceneObject.CreateTemplate("Bullet");
        bullet.tag = "Bullet";
        var volume = bullet.AddComponent<TriggerVolume>();
        volume.size = new Vector3(0.35f, 0.35f, 0.6f);
        volume.sweep = true;
        bullet.AddComponent<Bullet>().rotSpeed = tuning.bulletSpin;

        var trail = bullet.AddComponent<TrailRenderer>();
        trail.sharedMaterials = new[] { glow };
        trail.time = 0.22f;
        trail.startWidth = 0.26f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 0.9f, 0.45f, 0.9f);
        trail.endColor = new Color(1f, 0.45f, 0.1f, 0f);
        trail.minVertexDistance = 0.15f;

        // A small tumbling shard; the spin about X shows on a cube.
        LevelKit.Prop("Shard", PrimitiveMesh.Cube, glow, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), bullet.Transform);
        return bullet;
    }

    private static void BuildBody(Transform vehicle)
    {
        var paint = new Material("VehiclePaint", new Color(0.1f, 0.62f, 0.72f));
        var trim = new Material("VehicleTrim", new Color(0.85f, 0.88f, 0.9f));
        var dark = new Material("VehicleDark", new Color(0.13f, 0.14f, 0.16f));
        var glass = new Material("VehicleGlass", new Color(0.55f, 0.8f, 0.95f));
        var headlight = new Material("Headlight", new Color(1f, 0.95f, 0.7f)) { unlit = true };
        var taillight = new Material("Taillight", new Color(1f, 0.15f, 0.1f)) { unlit = true };

        Part(vehicle, "Chassis", PrimitiveMesh.Cube, paint, new Vector3(0f, 0.6f, 0f), new Vector3(1.9f, 0.45f, 3f));
        Part(vehicle, "Skirt", PrimitiveMesh.Cube, dark, new Vector3(0f, 0.32f, 0f), new Vector3(1.7f, 0.25f, 2.7f));
        Part(vehicle, "Hood", PrimitiveMesh.Cube, trim, new Vector3(0f, 0.88f, 1.2f), new Vector3(1.7f, 0.12f, 0.6f));
        Part(vehicle, "Cab", PrimitiveMesh.Cube, glass, new Vector3(0f, 1.02f, 0.5f), new Vector3(1.45f, 0.4f, 0.95f));
        Part(vehicle, "Roof", PrimitiveMesh.Cube, paint, new Vector3(0f, 1.25f, 0.5f), new Vector3(1.5f, 0.07f, 1f));
        Part(vehicle, "Bumper", PrimitiveMesh.Cube, dark, new Vector3(0f, 0.45f, 1.55f), new Vector3(1.95f, 0.22f, 0.18f));
        Part(vehicle, "RearBumper", PrimitiveMesh.Cube, dark, new Vector3(0f, 0.45f, -1.55f), new Vector3(1.95f, 0.22f, 0.18f));
        Part(vehicle, "Pedestal", PrimitiveMesh.Cylinder, dark, new Vector3(0f, 1.05f, -0.6f), new Vector3(0.7f, 0.5f, 0.7f));

        for (var side = -1; side <= 1; side += 2)
        {
            Part(vehicle, "Headlight", PrimitiveMesh.Cube, headlight, new Vector3(0.6f * side, 0.68f, 1.52f), new Vector3(0.3f, 0.14f, 0.06f));
            Part(vehicle, "Taillight", PrimitiveMesh.Cube, taillight, new Vector3(0.65f * side, 0.66f, -1.52f), new Vector3(0.3f, 0.12f, 0.06f));
            for (var axle = -1; axle <= 1; axle += 2)
            {
                var at = new Vector3(0.92f * side, 0.36f, 1f * axle);
                Part(vehicle, "Tyre", PrimitiveMesh.Cylinder, dark, at, new Vector3(0.72f, 0.32f, 0.72f), AlongX);
                Part(vehicle, "Hub", PrimitiveMesh.Cylinder, trim, at + new Vector3(0.02f * side, 0f, 0f), new Vector3(0.36f, 0.33f, 0.36f), AlongX);
            }
        }
    }

    /// <summary>Level 1: one long barrel on a small steel-blue box.</summary>
    private static GunController BuildBlaster(Transform mount, VehicleTuning tuning)
    {
        var accent = new Material("BlasterDark", new Color(0.16f, 0.18f, 0.22f));
        var gun = Gun(mount, "Blaster", 0, 0.8f, PrimitiveMesh.Cube, new Color(0.35f, 0.55f, 0.85f), Brass(), tuning, out var hook);
        Barrel(hook, accent, new Vector3(0f, 0f, 0f), 0.34f, 1.5f);
        Part(hook, "MuzzleRing", PrimitiveMesh.Cylinder, accent, new Vector3(0f, 0f, 1.45f), new Vector3(0.46f, 0.18f, 0.46f), AlongZ);
        Part(gun.Transform, "Sight", PrimitiveMesh.Cube, accent, new Vector3(0f, 0.6f, 0.1f), new Vector3(0.15f, 0.2f, 0.3f));
        Drum(gun, new Vector3(-0.62f, -0.05f, -0.1f), 0.55f, 0.8f);
        Finish(gun, new[] { new Vector3(0f, 0.05f, 2.05f) });
        return gun;
    }

    /// <summary>Level 2: two barrels side by side on an orange box with side pods.</summary>
    private static GunController BuildTwin(Transform mount, VehicleTuning tuning)
    {
        var accent = new Material("TwinDark", new Color(0.2f, 0.14f, 0.1f));
        var gun = Gun(mount, "Twin", 1, 0.9f, PrimitiveMesh.Cube, new Color(1f, 0.55f, 0.15f), Brass(), tuning, out var hook);
        for (var side = -1; side <= 1; side += 2)
        {
            Barrel(hook, accent, new Vector3(0.3f * side, 0f, 0f), 0.26f, 1.6f);
            Part(gun.Transform, "Pod", PrimitiveMesh.Cube, accent, new Vector3(0.6f * side, -0.05f, 0f), new Vector3(0.3f, 0.7f, 1.1f));
        }

        Drum(gun, new Vector3(0f, 0.62f, -0.15f), 0.5f, 0.8f);
        Finish(gun, new[] { new Vector3(-0.3f, 0.05f, 2.15f), new Vector3(0.3f, 0.05f, 2.15f) });
        return gun;
    }

    /// <summary>Level 3: a red ball turret behind a shield plate, three barrels with a long middle one.</summary>
    private static GunController BuildTriple(Transform mount, VehicleTuning tuning)
    {
        var accent = new Material("TripleDark", new Color(0.18f, 0.12f, 0.14f));
        var gun = Gun(mount, "Triple", 2, 1f, PrimitiveMesh.Sphere, new Color(0.88f, 0.16f, 0.2f), Chrome(), tuning, out var hook);
        Barrel(hook, accent, new Vector3(-0.32f, 0f, 0f), 0.24f, 1.4f);
        Barrel(hook, accent, new Vector3(0f, 0f, 0f), 0.28f, 1.75f);
        Barrel(hook, accent, new Vector3(0.32f, 0f, 0f), 0.24f, 1.4f);
        Part(gun.Transform, "Shield", PrimitiveMesh.Cube, accent, new Vector3(0f, -0.05f, 0.4f), new Vector3(1.25f, 0.6f, 0.12f));
        Drum(gun, new Vector3(-0.62f, 0f, -0.2f), 0.55f, 0.7f);
        Finish(gun, new[] { new Vector3(-0.32f, 0.05f, 1.95f), new Vector3(0f, 0.05f, 2.3f), new Vector3(0.32f, 0.05f, 1.95f) });
        return gun;
    }

    /// <summary>Level 4: a gold block with purple fins and a two-by-two cluster of flared barrels.</summary>
    private static GunController BuildQuad(Transform mount, VehicleTuning tuning)
    {
        var accent = new Material("QuadFin", new Color(0.5f, 0.22f, 0.78f));
        var gun = Gun(mount, "Quad", 3, 1.1f, PrimitiveMesh.Cube, new Color(0.95f, 0.75f, 0.2f), Chrome(), tuning, out var hook);
        var muzzles = new Vector3[4];
        var n = 0;
        for (var row = -1; row <= 1; row += 2)
        {
            for (var col = -1; col <= 1; col += 2)
            {
                var at = new Vector3(0.22f * col, 0.2f * row, 0f);
                Barrel(hook, accent, at, 0.22f, 1.5f);

                // Flared brakes: the cone's wide base faces forward.
                Part(hook, "Brake", PrimitiveMesh.Cone, accent, at + new Vector3(0f, 0f, 1.5f), new Vector3(0.32f, 0.25f, 0.32f), new Vector3(-90f, 0f, 0f));
                muzzles[n++] = new Vector3(at.X, at.Y + 0.05f, 2.1f);
            }
        }

        for (var side = -1; side <= 1; side += 2)
        {
            Part(gun.Transform, "Fin", PrimitiveMesh.Cube, accent, new Vector3(0.6f * side, 0.15f, -0.1f), new Vector3(0.12f, 0.9f, 1f));
        }

        Drum(gun, new Vector3(0f, 0.65f, -0.2f), 0.55f, 0.9f);
        Finish(gun, muzzles);
        return gun;
    }

    /// <summary>
    /// A gun object drawn as its own body shape (at unit size, scaled by <paramref name="scale"/>);
    /// its renderer's last material is the ammunition wheel, shared with the visible drum.
    /// </summary>
    private static GunController Gun(Transform mount, string name, int index, float scale, PrimitiveMesh body, Color color, Material wheel, VehicleTuning tuning, out Transform hook)
    {
        var obj = SceneObject.Create(name, mount);
        obj.Transform.LocalScale = new Vector3(scale, scale, scale);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = body;
        renderer.sharedMaterials = new[] { new Material(name + "Body", color), wheel };

        var gun = obj.AddComponent<GunController>();
        gun.gunInd = index;
        var hookObj = SceneObject.Create("BarrelHook", obj.Transform);
        hookObj.Transform.LocalPosition = new Vector3(0f, 0.05f, 0.45f);
        gun.barrelHook = hookObj;
        hook = hookObj.Transform;

        // A sharp kick back, then an easy return.
        gun.recoilAnim = new EasingCurve(new CurveKey(0f, 0f, 8f, 8f), new CurveKey(0.2f, 1f), new CurveKey(1f, 0f));
        gun.recoilDis = tuning.recoilDis;
        gun.recoilSpeed = tuning.recoilSpeed;
        return gun;
    }

    private static void Barrel(Transform hook, Material material, Vector3 at, float diameter, float length) =>
        Part(hook, "Barrel", PrimitiveMesh.Cylinder, material, at + new Vector3(0f, 0f, length * 0.5f), new Vector3(diameter, length, diameter), AlongZ);

    /// <summary>The visible ammunition wheel: a drum along the gun's axis, beside or on top of the body so both show from behind.</summary>
    private static void Drum(GunController gun, Vector3 at, float diameter, float length)
    {
        var wheel = gun.GetComponent<MeshRenderer>()!.sharedMaterials[^1];
        Part(gun.Transform, "AmmoWheel", PrimitiveMesh.Cylinder, wheel, at, new Vector3(diameter, length, diameter), AlongZ);
    }

    /// <summary>Muzzle points and the muzzle flash, placed at the middle of the muzzles.</summary>
    private static void Finish(GunController gun, Vector3[] muzzles)
    {
        gun.releasePos = muzzles;
        gun.totalBarrels = muzzles.Length;

        var centre = Vector3.Zero;
        var spread = 0f;
        foreach (var m in muzzles)
        {
            centre += m / muzzles.Length;
        }

        foreach (var m in muzzles)
        {
            spread = MathF.Max(spread, Vector3.Distance(m, centre));
        }

        var flash = SceneObject.Create("MuzzleFlash", gun.Transform);
        flash.Transform.LocalPosition = centre;
        var fx = flash.AddComponent<ParticleEmitter>();

        // Played by the gun once per volley, never on its own.
        fx.playOnActivate = false;
        fx.duration = 0.05f;
        fx.burstCount = 5 * muzzles.Length;
        fx.startLifetime = 0.09f;
        fx.lifetimeRandom = 0.3f;
        fx.startSpeed = 4f;
        fx.speedRandom = 0.4f;
        fx.startSize = 0.3f;
        fx.endSizeFactor = 0.1f;
        fx.startColor = new Color(1f, 0.85f, 0.35f);
        fx.endAlpha = 0f;
        fx.shape = EmitterShape.Cone;
        fx.coneAngle = 20f;
        fx.shapeRadius = 0.1f + spread * gun.Transform.LocalScale.X;
        fx.maxParticles = 32;
        fx.mesh = PrimitiveMesh.Sphere;
        gun.flashFX = fx;
    }

    private static Material Brass() => Stripes("WheelBrass", new Color(0.95f, 0.75f, 0.3f), new Color(0.25f, 0.2f, 0.12f));

    private static Material Chrome() => Stripes("WheelChrome", new Color(0.9f, 0.92f, 0.95f), new Color(0.2f, 0.22f, 0.26f));

    /// <summary>A wheel material of its own for each gun: one shared between guns would scroll once per gun each frame.</summary>
    private static Material Stripes(string name, Color a, Color b)
    {
        var texture = TextureFactory.Stripes(8, 64, a, b, 8);
        texture.filterMode = FilterMode.Point;
        return new Material(name, Color.White) { mainTexture = texture };
    }

    private static SceneObject Part(Transform parent, string name, PrimitiveMesh mesh, Material material, Vector3 position, Vector3 size, Vector3 euler = default)
    {
        var obj = LevelKit.Prop(name, mesh, material, position, size, parent);
        if (euler != Vector3.Zero)
        {
            obj.Transform.LocalRotation = MathUtil.Euler(euler);
        }

        return obj;
    }
}
