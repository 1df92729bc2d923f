using System.Numerics;

namespace Lanefire.Engine.Scene;

/// <summary>What authoring aids may draw into a scene view.</summary>
public interface IEditorCanvas
{
    void Line(Vector3 from, Vector3 to, Color color);

    void WireBox(Vector3 center, Vector3 size, Color color);

    void Label(Vector3 position, string text, Color color);
}
