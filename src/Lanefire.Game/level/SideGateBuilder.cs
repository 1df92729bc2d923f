using Lanefire.Game.Gates;

namespace Lanefire.Game.Level;

/// <summary>
/// The side gates on the side platform, each with its star gates across the track beside it.
/// Unlit stars are hollow grey outlines, lit ones solid bright gold, so they read apart by
/// shape and brightness as well as by colour.
/// </summary>
public sealed class SideGateBuilder
{
    private readonly Texture2D unlitStar;
    private readonly Texture2D litStar;

    public SideGateBuilder()
    {
        unlitStar = StarTexture(64, new Color(0.72f, 0.75f, 0.82f, 0.9f), false);
        litStar = StarTexture(64, new Color(1f, 0.86f, 0.2f), true);
    }

    /// <summary>The side gates of the level, each with its star gates across the road beside it.</summary>
    public SideGateCollector[] SideGates(BarrelTuning t)
    {
        var gates = new SideGateCollector[t.sideGateZ.Length];
        for (var i = 0; i < gates.Length; i++)
        {
            gates[i] = SideGateSet(t.sideGateZ[i], t.starGateSpacing);
            gates[i].gateInd = i;
        }

        return gates;
    }

    /// <summary>
    /// A side gate on the side platform at <paramref name="z"/> and its star gates across the
    /// track beside it: one, two and three stars, from the side platform's side outward.
    /// </summary>
    public SideGateCollector SideGateSet(float z, float laneSpacing)
    {
        var set = SceneObject.Create("SideGateSet" + ((int)z).ToString(System.Globalization.CultureInfo.InvariantCulture));
        set.Transform.Position = new Vector3(0f, 0f, z);

        var gateObj = SceneObject.Create("SideGate", set.Transform);
        gateObj.Transform.LocalPosition = new Vector3(BarrelBullet.SidePlatformX, 0f, 0f);
        var volume = gateObj.AddComponent<TriggerVolume>();
        volume.center = new Vector3(0f, 1.2f, 0f);
        volume.size = new Vector3(2f, 2.4f, 1.2f);
        var frame = new Material("SideGateFrame", new Color(0.95f, 0.95f, 1f));
        var mouth = new Material("SideGateMouth", new Color(0.15f, 0.7f, 0.95f, 0.55f));
        for (var side = -1; side <= 1; side += 2)
        {
            LevelKit.Prop("Post", PrimitiveMesh.Cube, frame, new Vector3(0.95f * side, 1.5f, 0f), new Vector3(0.3f, 3f, 0.4f), gateObj.Transform);
        }

        LevelKit.Prop("Beam", PrimitiveMesh.Cube, frame, new Vector3(0f, 3.1f, 0f), new Vector3(2.3f, 0.35f, 0.45f), gateObj.Transform);
        LevelKit.Prop("Mouth", PrimitiveMesh.Cube, mouth, new Vector3(0f, 1.5f, 0.05f), new Vector3(1.6f, 2.9f, 0.08f), gateObj.Transform);
        var side0 = gateObj.AddComponent<SideGateCollector>();

        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * laneSpacing;
            side0.upgradeGateHandlers.Add(StarGate(set.Transform, x, i + 1));
        }

        return side0;
    }

    private UpgradeGateHandler StarGate(Transform parent, float x, int stars)
    {
        var gate = SceneObject.Create("StarGate" + stars, parent);
        gate.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var volume = gate.AddComponent<TriggerVolume>();
        volume.center = new Vector3(0f, 1.4f, 0f);
        volume.size = new Vector3(2.4f, 2.8f, 0.6f);
        volume.enabled = false;

        var post = new Material("StarGatePost", new Color(0.92f, 0.93f, 0.97f));
        for (var side = -1; side <= 1; side += 2)
        {
            LevelKit.Prop("Post", PrimitiveMesh.Cube, post, new Vector3(1.35f * side, 1.6f, 0f), new Vector3(0.25f, 3.2f, 0.3f), gate.Transform);
        }

        // A dark board behind the stars: gold lit stars and pale hollow unlit ones both stand out on it.
        var board = new Material("StarBoard", new Color(0.14f, 0.16f, 0.26f));
        LevelKit.Prop("Top", PrimitiveMesh.Cube, board, new Vector3(0f, 3.45f, 0f), new Vector3(2.95f, 1.1f, 0.3f), gate.Transform);
        var panel = LevelKit.Prop("Panel", PrimitiveMesh.Cube, new Material("StarGatePanel", new Color(1f, 1f, 1f, 0.5f)), new Vector3(0f, 1.45f, 0f), new Vector3(2.45f, 2.9f, 0.06f), gate.Transform);

        var handler = gate.AddComponent<UpgradeGateHandler>();
        handler.gateGrad = panel.GetComponent<MeshRenderer>();
        handler.activeStar = litStar;
        handler.starSprRen = new SpriteRenderer[stars];
        for (var s = 0; s < stars; s++)
        {
            var star = SceneObject.Create("Star", gate.Transform);
            star.Transform.LocalPosition = new Vector3((s - (stars - 1) * 0.5f) * 0.9f, 3.45f, -0.2f);
            var sprite = star.AddComponent<SpriteRenderer>();
            sprite.sprite = unlitStar;
            sprite.size = new Vector2(0.9f, 0.9f);
            sprite.billboard = false;
            handler.starSprRen[s] = sprite;
        }

        var label = SceneObject.Create("GainLabel", gate.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var text = label.AddComponent<WorldText>();
        text.text = "+" + stars;
        text.fontSize = 44f;
        text.color = Color.White;
        return handler;
    }

    /// <summary>A five-pointed star: filled, or a hollow outline on a clear ground.</summary>
    private static Texture2D StarTexture(int size, Color color, bool filled) =>
        PaintedTextures.Get(("star", size, color, filled), size, size, () => StarPixels(size, color, filled));

    private static Color[] StarPixels(int size, Color color, bool filled)
    {
        var pixels = new Color[size * size];
        var outline = filled ? 0f : 0.16f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size * 2f - 1f;
                var v = (y + 0.5f) / size * 2f - 1f;
                var d = StarDistance(u, v);
                var inside = d <= 0f && (filled || d > -outline);
                var c = color;
                if (filled && d > -0.12f)
                {
                    // A pale rim makes the lit star glow against the post.
                    c = Color.Lerp(color, Color.White, 0.6f);
                }

                pixels[y * size + x] = inside ? c : Color.Clear;
            }
        }

        return pixels;
    }

    // Negative inside the star (outer radius 0.95, inner 0.4), in units of the half-size; roughly a distance.
    private static float StarDistance(float u, float v)
    {
        var angle = MathF.Atan2(u, v);
        var r = MathF.Sqrt(u * u + v * v);
        var sector = MathF.PI * 2f / 5f;
        var a = MathF.Abs(((angle % sector) + sector) % sector - sector * 0.5f) / (sector * 0.5f);
        var edge = 0.4f + (0.95f - 0.4f) * (1f - a);
        return r - edge;
    }
}
