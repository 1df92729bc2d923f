using Lanefire.Engine.Animation;

namespace Lanefire.Engine.Rendering;

/// <summary>A model the host poses from the animator on the same object or the nearest parent that has one.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    /// <summary>The animator that poses this model, looked up when asked (the host asks once per frame); none shows the idle pose.</summary>
    public Animator? Animator
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var a = t.SceneObject.GetComponent<Animator>();
                if (a != null)
                {
                    return a;
                }
            }

            return null;
        }
    }
}
