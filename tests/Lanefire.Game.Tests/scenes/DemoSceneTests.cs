/*
 * Checks the demo scene by opening it through LevelSession and stepping its world by hand in
 * frames of 1/30 s. Build clears the log and returns a world that has not been stepped, so each
 * test counts its frames from the scene's start. Objects are found by name, and their state is
 * read during or after a known number of frames.
 */
using Lanefire.Engine;
using Lanefire.Engine.Particles;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Game.Scenes;
using Lanefire.Game.Session;

namespace Lanefire.Game.Tests.Scenes;

public class DemoSceneTests
{
    private const float Dt = 1f / 30f;

    private static World Build()
    {
        Log.Clear();
        return LevelSession.Open(1, scene: GameScenes.Demo)!.World;
    }

    [Fact]
    public void TheSceneHasACameraALightAndTheRightMarkerOnPlusX()
    {
        var world = Build();
        var registry = world.GetSystem<RenderRegistry>();
        var marker = world.Find(DemoScene.RightMarkerName);

        Assert.NotNull(registry.MainCamera);
        Assert.NotNull(registry.MainLight);
        Assert.NotNull(marker);
        Assert.True(marker.Transform.Position.X > 2f);
        Assert.True(registry.Renderers.Count > 20);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void GatesFlashAndBurstWhenTheRunnerPassesThenSettle()
    {
        var world = Build();
        var gate = world.Find("Gate A")!;
        var renderer = gate.GetComponent<MeshRenderer>()!;
        var emitter = gate.GetComponent<ParticleEmitter>()!;
        var peak = 0f;
        var particles = 0;

        // The runner starts at z = 2 at 7 units a second; gate A stands at z = 12.
        for (var i = 0; i < 60; i++)
        {
            world.Step(Dt);
            // The flash is brief, so its highest value is kept while stepping. The runner covers
            // the 10 units in about 1.43 s, near frame 43, which leaves over half a second of the
            // 60 frames for the flash to fade.
            peak = MathF.Max(peak, renderer.sharedMaterials[0].GetFloat(Material.FlashProperty));
            particles = Math.Max(particles, emitter.ParticleCount);
        }

        Assert.True(peak > 0.9f, $"gate flashed only to {peak}");
        Assert.True(particles > 10);
        Assert.Equal(0f, renderer.sharedMaterials[0].GetFloat(Material.FlashProperty));
        // The gate flashed on its own copy; the shared gate material stays untouched.
        Assert.True(renderer.OwnsMaterial(0));
        Assert.Equal(0f, world.Find("Gate B")!.GetComponent<MeshRenderer>()!.sharedMaterials[0].GetFloat(Material.FlashProperty));
    }

    [Fact]
    public void TheRunnerStartsOverAtTheEndOfItsRun()
    {
        var world = Build();
        var runner = world.Find("Runner")!;
        var furthest = 0f;

        for (var i = 0; i < 180; i++)
        {
            world.Step(Dt);
            furthest = MathF.Max(furthest, runner.Transform.Position.Z);
        }

        // Six seconds at 7 units a second would carry the runner from 2 to 44, so a furthest point
        // within 34 and a last position under 30 show that it went back.
        Assert.InRange(furthest, 30f, 34f);
        Assert.True(runner.Transform.Position.Z < 30f);
    }

    [Fact]
    public void TheTitlePanelFadesInOverHalfASecond()
    {
        var world = Build();
        var panel = world.Find("Title Panel")!.GetComponent<UIPanel>()!;

        Assert.Equal(0f, panel.alpha);
        // Eight frames are 0.27 s, about half of the fade. Ten more make 0.6 s, past its end,
        // where alpha must stop at exactly 1.
        for (var i = 0; i < 8; i++)
        {
            world.Step(Dt);
        }

        Assert.InRange(panel.alpha, 0.3f, 0.7f);
        for (var i = 0; i < 10; i++)
        {
            world.Step(Dt);
        }

        Assert.Equal(1f, panel.alpha);
    }

    [Fact]
    public void TheTrackTextureScrolls()
    {
        var world = Build();
        var track = world.Find("Track")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var before = track.mainTextureOffset;

        world.Step(Dt);
        world.Step(Dt);

        Assert.NotEqual(before, track.mainTextureOffset);
        Assert.NotNull(track.mainTexture);
        Assert.InRange(track.mainTextureOffset.Y, 0f, 1f);
    }
}
