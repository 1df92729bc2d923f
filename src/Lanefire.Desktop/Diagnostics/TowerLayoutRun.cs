using System.Globalization;
using System.Text;
using Lanefire.Desktop.App;
using Lanefire.Engine;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Session;
using Lanefire.Game.Track;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// The tower layout aid from the command line, as the level editor would run it: builds the
/// scene, opens every template that its spawners lay which holds a tower editor (a copy where the
/// template stands, as the editor opens one), shows what play keeps hidden at the start (the end
/// of the level, a tower's damage models) wherever a tower editor sits, runs one editor draw
/// (where each aid measures, sorts and renames the bricks its author asked for) and prints, for
/// every tower editor in creation order, its bricks in their new order with their distances.
/// Nothing is played: no frame runs, so no start call and no update ever does.
/// </summary>
internal static class TowerLayoutRun
{
    public static int Run(HostOptions options, ISceneCatalog scenes, TextWriter output)
    {
        var session = LevelSession.Open(scenes, options.Scene, options.Seed, new HeadlessHost());
        if (session == null)
        {
            return DesktopHost.ExitFailed;
        }

        var world = session.World;
        OpenTemplates(world);
        ShowHiddenEditors(world);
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
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tower layout: '{PathOf(editor.SceneObject)}', {bricks.Count} bricks"));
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

    // Templates live outside the scene, so the editor draw never reaches them where they are.
    private static void OpenTemplates(World world)
    {
        var templates = new List<SceneObject>();
        foreach (var component in world.Components)
        {
            if (component is not SpawnController spawner)
            {
                continue;
            }

            foreach (var item in spawner.spawnItem)
            {
                AddTemplate(templates, item);
            }

            foreach (var group in spawner.obsList)
            {
                foreach (var template in group?.obsList ?? new List<SceneObject>())
                {
                    AddTemplate(templates, template);
                }
            }
        }

        foreach (var template in templates)
        {
            world.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        }
    }

    private static void AddTemplate(List<SceneObject> templates, SceneObject? template)
    {
        if (template != null && template.Exists && template.IsTemplate && !templates.Contains(template)
            && template.GetComponentsInChildren<TowerEditor>(true).Count > 0)
        {
            templates.Add(template);
        }
    }

    private static void ShowHiddenEditors(World world)
    {
        var editors = new List<TowerEditor>();
        foreach (var component in world.Components)
        {
            if (component is TowerEditor editor && editor.Exists && !editor.SceneObject.ActiveInHierarchy)
            {
                editors.Add(editor);
            }
        }

        foreach (var editor in editors)
        {
            var chain = new List<SceneObject>();
            for (var t = editor.Transform; t != null; t = t.Parent)
            {
                chain.Add(t.SceneObject);
            }

            // From the root down, so that each object shown already has its parents shown.
            for (var i = chain.Count - 1; i >= 0; i--)
            {
                if (!chain[i].ActiveSelf)
                {
                    chain[i].SetActive(true);
                }
            }
        }
    }

    /// <summary>"EndCastle/EndTower[2]/Damage0": names from the root, with the place among same-named siblings where there are several.</summary>
    public static string PathOf(SceneObject obj)
    {
        var parts = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var name = t.SceneObject.name;
            var parent = t.Parent;
            if (parent != null)
            {
                var same = 0;
                var at = 0;
                for (var i = 0; i < parent.ChildCount; i++)
                {
                    var sibling = parent.GetChild(i);
                    if (sibling == t)
                    {
                        at = same;
                    }

                    if (sibling.SceneObject.name == name)
                    {
                        same++;
                    }
                }

                if (same > 1)
                {
                    name += string.Create(CultureInfo.InvariantCulture, $"[{at}]");
                }
            }

            parts.Add(name);
        }

        parts.Reverse();
        var path = new StringBuilder();
        foreach (var part in parts)
        {
            path.Append(path.Length > 0 ? "/" : "").Append(part);
        }

        return path.ToString();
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
