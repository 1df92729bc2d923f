using Lanefire.Game.Gates;
using Lanefire.Game.Track;

namespace Lanefire.Game.Level;

/// <summary>
/// The stat gates as the level has them: a see-through face between two white posts with a
/// header panel on top, the type name on the header and the signed value on the face.
/// </summary>
public static class GateBuilder
{
    /// <summary>The level's gate face and header materials (the game manager hands them to every gate).</summary>
    public static (Material Face, Material Header) Materials() =>
        (new Material("GateFace", new Color(0.2f, 0.55f, 0.95f, 0.55f)), new Material("GateHeader", new Color(0.12f, 0.3f, 0.7f, 0.8f)));

    /// <summary>Stat gates in two groups of their own, so they come round as often as the towers do.</summary>
    public static ObstaclesList[] Groups(GateTuning g, float returnBehind) => new[]
    {
        TrackBuilder.Group("Gates", Gate(g, returnBehind)),
        TrackBuilder.Group("MoreGates", Gate(g, returnBehind)),
    };

    /// <summary>
    /// A free gate: at start it either sways across the track or becomes a pair with a copy on
    /// the other side. The face is the root shape, so driving through switches it off.
    /// </summary>
    public static SceneObject Gate(GateTuning g, float returnBehind)
    {
        var gate = SceneObject.CreateTemplate("StatGate");
        gate.Transform.LocalPosition = new Vector3(0f, g.faceCenterY, 0f);
        gate.Transform.LocalScale = new Vector3(g.faceWidth, g.faceHeight, 0.12f);
        var face = gate.AddComponent<MeshRenderer>();
        face.mesh = PrimitiveMesh.Cube;
        face.sharedMaterials = new[] { new Material("GateFace", g.positiveColor) };

        // From the road up to the header, a little deeper than the face so a fast vehicle cannot miss it.
        var volume = gate.AddComponent<TriggerVolume>();
        var bottom = -g.faceCenterY;
        var top = g.faceHeight * 0.5f + 0.8f;
        volume.center = new Vector3(0f, (bottom + top) * 0.5f, 0f) / gate.Transform.LocalScale;
        volume.size = new Vector3(g.faceWidth, top - bottom, 1.2f) / gate.Transform.LocalScale;
        gate.AddComponent<AutoDestruct>().destructionDis = returnBehind;

        var post = new Material("GatePost", new Color(0.96f, 0.96f, 0.98f));
        var postHeight = g.faceCenterY + g.faceHeight * 0.5f + 0.8f;
        foreach (var side in new[] { -1f, 1f })
        {
            LevelKit.Part("Post", PrimitiveMesh.Cylinder, post, gate.Transform, new Vector3(side * (g.faceWidth * 0.5f + 0.12f), postHeight * 0.5f - g.faceCenterY, 0f), new Vector3(0.3f, postHeight, 0.3f));
        }

        var headerY = g.faceHeight * 0.5f + 0.42f;
        var header = LevelKit.Part("Header", PrimitiveMesh.Cube, new Material("GateHeader", g.positiveColor), gate.Transform, new Vector3(0f, headerY, 0f), new Vector3(g.faceWidth, 0.72f, 0.18f));

        var headerLabel = LevelKit.Anchor("TypeLabel", gate.Transform, new Vector3(0f, headerY, 0f)).AddComponent<WorldText>();
        headerLabel.fontSize = 34f;
        headerLabel.color = Color.White;
        headerLabel.outlineColor = new Color(0.05f, 0.06f, 0.1f);

        var valueLabel = LevelKit.Anchor("ValueLabel", gate.Transform, new Vector3(0f, -0.1f, 0f)).AddComponent<WorldText>();
        valueLabel.fontSize = 60f;
        valueLabel.color = Color.White;
        valueLabel.outlineColor = new Color(0.05f, 0.06f, 0.1f);

        var mul = gate.AddComponent<Multiplier>();
        mul.mulCols = new[] { g.negativeColor, g.positiveColor };
        mul.headerTxt = headerLabel;
        mul.mulTxt = valueLabel;
        mul.minRate = g.minRate;
        mul.maxRate = g.maxRate;
        mul.mulType = MulType.Rate;
        mul.mulMesh = new[] { face, header.GetComponent<MeshRenderer>()! };
        mul.boundaryX = g.boundaryX;
        mul.moveSpeed = g.moveSpeed;
        mul.maxZMove = g.maxZMove;
        mul.moveSpeedZ = g.moveSpeedZ;
        return gate;
    }
}
