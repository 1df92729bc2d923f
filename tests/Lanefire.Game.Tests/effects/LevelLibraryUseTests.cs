/*
 * Runs a whole level session and steps it by hand at 30 frames a second to check two effects from
 * the outside. One test loses the level and records the backdrop's alpha on each frame the panel
 * is active; the other presses a key and reads what the headless host was asked to capture.
 */
using Lanefire.Game.Flow;
using Lanefire.Game.Level;
using Lanefire.Game.Session;

namespace Lanefire.Game.Tests.Effects;

/// <summary>The library where the level uses it: the result panel's backdrop fade and the screenshot key.</summary>
public sealed class LevelLibraryUseTests
{
    private const float Dt = 1f / 30f;

    private static World Load(IHostServices? host = null)
    {
        Log.Clear();
        var session = LevelSession.Level(11, host);
        var world = session.World;
        world.Step(Dt);
        return world;
    }

    [Fact]
    public void TheResultPanelsBackdropFadesInFromClearToItsOwnAlphaOverASecond()
    {
        var world = Load();
        var backdrop = UIManager.instance.failGroup.GetComponent<UIImage>()!;
        // Read before the loss, because the fade writes to this same colour.
        var authored = backdrop.color;

        GameManager.instance.GameCompleted(false, 0.5f);
        var alphas = new List<float>();
        for (var frame = 0; frame < 75; frame++)
        {
            world.Step(Dt);
            if (backdrop.SceneObject.ActiveSelf)
            {
                alphas.Add(backdrop.color.a);
            }
        }

        // Of the 75 frames, 55 to 62 show the panel, so it appears 13 to 20 frames in, around the
        // half second passed above.
        Assert.InRange(alphas.Count, 55, 62);
        Assert.InRange(alphas[0], 0f, authored.a * 0.1f);
        Assert.Equal(alphas.OrderBy(a => a), alphas);
        // Sample 15 is about halfway through a 30-frame fade, so a linear rise gives roughly half
        // the alpha.
        Assert.InRange(alphas[15], authored.a * 0.45f, authored.a * 0.6f);
        Assert.Equal(authored.a, backdrop.color.a);
        Assert.Equal((authored.r, authored.g, authored.b), (backdrop.color.r, backdrop.color.g, backdrop.color.b));
    }

    [Fact]
    public void CInTheLevelAsksTheHostForAScreenshot()
    {
        var host = new HeadlessHost(720, 1280);
        var world = Load(host);

        world.Input.PressKey(Key.C);
        world.Step(Dt);

        var shot = Assert.Single(host.Captures);
        Assert.Matches(@"^720X1280 \d+\.png$", shot);
    }
}
