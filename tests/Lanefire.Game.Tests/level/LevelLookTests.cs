/*
 * Opens the shipped level and checks what reaches the screen: tower and gate colours, the size of
 * gate values, the reach of the ground and the opacity of the result cards. Expected colours and
 * distances come from LevelTuning.Default(), the same tables a LevelRun without tuning of its own
 * is compared with. Changes to settings or gates are followed by at least one stepped frame,
 * because the visuals are checked as the frame leaves them.
 */
using Lanefire.Game.Flow;
using Lanefire.Game.Gates;
using Lanefire.Game.Level;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Pilot;
using Lanefire.Game.Tests.Hud;

namespace Lanefire.Game.Tests.Level;

/// <summary>How the shipped level reads on screen: colours that keep their meaning, values that fit, no edge of the world in view.</summary>
public sealed class LevelLookTests
{
    /// <summary>
    /// Straight-line distance in red, green and blue with alpha ignored: equal colours give 0,
    /// black and white about 1.73.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Sqrt(((a.r - b.r) * (a.r - b.r)) + ((a.g - b.g) * (a.g - b.g)) + ((a.b - b.b) * (a.b - b.b)));

    [Fact]
    public void NoTowerTakesAColourNearTheGatePairsInEitherPalette()
    {
        var g = LevelTuning.Default().gates;
        var gateColours = new[] { g.negativeColor, g.positiveColor, g.safeNegativeColor, g.safePositiveColor };
        var run = new LevelRun(6);
        // Towers come and go as the road is laid, so they are gathered over the whole run; the set
        // keeps one met in many frames from counting twice.
        var towers = new HashSet<Tower>();
        run.StepUntil(() =>
        {
            foreach (var t in run.World.Components.OfType<Tower>())
            {
                towers.Add(t);
            }

            return GameManager.instance.RunEnded;
        }, 30 * 120, new Autopilot().Drive);

        // Guards the loop below, which would pass without checking anything if no towers had been
        // met.
        Assert.True(towers.Count >= 5);
        foreach (var t in towers)
        {
            foreach (var gate in gateColours)
            {
                Assert.True(Distance(t.towerCol, gate) > 0.35f, $"tower colour {t.towerCol} is close to a gate's {gate}");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSafePaletteRecoloursTheGatePairAndOutlinesTheNegativeFaceOnlyWhileItIsLive(bool safe)
    {
        var g = LevelTuning.Default().gates;
        var run = new LevelRun(4);
        GameSettings.SafePalette = safe;
        run.Frames(2);
        var gates = run.World.Components.OfType<Multiplier>().Where(m => m.IsLive).ToList();
        // The sign of curRate decides the face, and a rate of zero counts as positive.
        var negative = gates.First(m => m.curRate < 0f);
        var positive = gates.First(m => m.curRate >= 0f);
        // Reads the material afresh on each call, so the same gate can be checked again after the
        // palette or its rate changes.
        var face = (Multiplier m) => m.mulMesh[0].Material.color;
        Assert.Equal(safe ? g.safeNegativeColor : g.negativeColor, face(negative));
        Assert.Equal(safe ? g.safePositiveColor : g.positiveColor, face(positive));
        Assert.Equal(safe, negative.negativeMark!.ActiveInHierarchy);
        Assert.False(positive.negativeMark!.ActiveInHierarchy);

        // Turned the other way in the middle of the run, it shows from the next frame.
        GameSettings.SafePalette = !safe;
        run.Frames(1);
        // The palette was just flipped, so the expected colours are the opposite of the ones the
        // theory's argument named.
        Assert.Equal(!safe ? g.safeNegativeColor : g.negativeColor, face(negative));
        Assert.Equal(!safe, negative.negativeMark.ActiveInHierarchy);

        // Shot up past zero, the outline goes with the sign.
        GameSettings.SafePalette = true;
        negative.curRate = 0.5f;
        run.Frames(1);
        Assert.False(negative.negativeMark.ActiveInHierarchy);
        Assert.Equal(g.safePositiveColor, face(negative));
    }

    /// <summary>
    /// The label shows ten times the rate with its sign, so 2.4 reads "+24". Up to three characters
    /// keep size 60; longer ones shrink by 3 over their length: "+124" gives 60 * 3 / 4 = 45 and
    /// "-1124" gives 60 * 3 / 5 = 36.
    /// </summary>
    [Theory]
    [InlineData(-0.4f, "-4", 60f)]
    [InlineData(2.4f, "+24", 60f)]
    [InlineData(12.4f, "+124", 45f)]
    [InlineData(-112.4f, "-1124", 36f)]
    public void AGateValueOfAnyLengthTakesNoMoreRoomThanThreeCharactersAtFullSize(float value, string text, float size)
    {
        var run = new LevelRun(4);
        run.Frames(2);
        var gate = run.World.Components.OfType<Multiplier>().First(m => m.IsLive);
        gate.curRate = value;
        run.Frames(1);
        Assert.Equal(text, gate.mulTxt!.text);
        Assert.Equal(size, gate.mulTxt.fontSize, 3);
    }

    [Fact]
    public void TheGroundReachesPastTheFarClipOnEverySideFromAnywhereTheCameraGoes()
    {
        var t = LevelTuning.Default();
        var run = new LevelRun(1);
        var ground = run.World.Objects.Single(o => o.name == "Ground");
        var r = ground.GetComponent<MeshRenderer>()!;
        var b = r.Bounds;
        var far = t.camera.farClip;
        // The castle's z is the sum of the track and the end's offsets, so changing any of these
        // in the tuning moves how far the ground must reach.
        var castleZ = t.track.trackLength + t.end.platformOffsetZ + t.end.endZ + t.end.castleDistance;
        // A camera at z 0 looking back, or at the castle looking on, must meet ground up to its
        // far clip.
        Assert.True(b.Min.Z <= -far && b.Max.Z >= castleZ + far, $"ground from {b.Min.Z} to {b.Max.Z}");
        Assert.True(b.Min.X <= -far && b.Max.X >= far, $"ground from x {b.Min.X} to {b.Max.X}");
    }

    [Fact]
    public void TheResultCardsAreOpaqueOnceOpen()
    {
        var run = new LevelRun(1);
        run.Frames(1);
        PlayerMovementDie();
        // Six seconds for the fail panel to finish fading in before its alpha is read.
        run.Frames(30 * 6);
        var panel = UIManager.instance.failGroup;
        Assert.Equal(1f, panel.alpha);
        // This run only opens the fail panel, so group alpha is checked there alone, while the
        // card's own colour is checked on both.
        foreach (var group in new[] { UIManager.instance.failGroup, UIManager.instance.successGroup })
        {
            var card = group.Transform.GetChild(0).SceneObject;
            // The card is found by position, so this fails clearly if another child is put before
            // it.
            Assert.Equal("Card", card.name);
            Assert.Equal(1f, card.GetComponent<UIImage>()!.color.a);
        }
    }

    private static void PlayerMovementDie() => Lanefire.Game.Player.PlayerMovement.instance.Die();
}
