using System.Globalization;
using Lanefire.Engine;
using Lanefire.Game.Obstacles;

namespace Lanefire.Desktop;

/// <summary>
/// The tower layout aid from the command line: builds the scene, runs one editor draw (where
/// the aid measures, sorts and renames the bricks its author asked for) and prints, for every
/// tower editor in creation order, its bricks in their new order with their distances.
/// </summary>
internal static class TowerLayoutRun
{
    public static int Run(HostOptions options, TextWriter output)
    {
        var world = new World(new HeadlessHost());
        world.LoadScene(options.Scene);
        world.DrawEditor(new SilentCanvas());

        var editors = 0;
        foreach (var component in world.Components)
        {
            if (component is not TowerEditor editor || !editor.Exists)
            {
                continue;
            }

            editors++;
            var bricks = editor.brickTests ?? new List<TowerBrick>();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tower layout: '{editor.SceneObject.name}', {bricks.Count} bricks"));
            for (var i = 0; i < bricks.Count; i++)
            {
                var brick = bricks[i];
                output.WriteLine(brick != null && brick.Exists
                    ? string.Create(CultureInfo.InvariantCulture, $"  {i}: {brick.SceneObject.name} at {brick.dis:0.###}")
                    : string.Create(CultureInfo.InvariantCulture, $"  {i}: (empty)"));
            }
        }

        if (editors == 0)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tower layout: scene {options.Scene} has no TowerEditor"));
        }

        return DesktopHost.ExitOk;
    }

    // Nothing is shown: the aid's markers only matter in a scene view.
    private sealed class SilentCanvas : IEditorCanvas
    {
        public void Line(System.Numerics.Vector3 from, System.Numerics.Vector3 to, Color color)
        {
        }

        public void WireBox(System.Numerics.Vector3 center, System.Numerics.Vector3 size, Color color)
        {
        }

        public void Label(System.Numerics.Vector3 position, string text, Color color)
        {
        }
    }
}
