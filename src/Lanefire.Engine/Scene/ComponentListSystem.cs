namespace Lanefire.Engine.Scene;

/// <summary>
/// A system that keeps one kind of component in creation order and walks them once per step.
/// A walk visits every member that takes part, hands the live ones that do not to
/// <see cref="Skip"/>, passes over destroyed ones and drops them once it is done, allocating nothing.
/// </summary>
public abstract class ComponentListSystem<T> : WorldSystem where T : Component
{
    private readonly List<T> members = new();

    /// <summary>The members not yet dropped, in creation order.</summary>
    protected IReadOnlyList<T> Members => members;

    private int reserved;

    /// <summary>When the component joins the world.</summary>
    internal void Add(T member) => members.Add(member);

    /// <summary>At load, for a spare that may join later: room for it in the list.</summary>
    internal void Reserve() => members.EnsureCapacity(members.Count + ++reserved);

    /// <summary>
    /// Walks the members in creation order, from the step that owns the system's work; a member
    /// added by a visit is walked in the same pass.
    /// </summary>
    protected void Walk(float dt)
    {
        var removed = false;
        for (var i = 0; i < members.Count; i++)
        {
            var member = members[i];
            if (!member.Exists)
            {
                removed = true;
                continue;
            }

            if (TakesPart(member))
            {
                Visit(member, dt);
            }
            else
            {
                Skip(member);
            }
        }

        if (removed)
        {
            ComponentLists.RemoveDestroyed(members);
        }
    }

    /// <summary>During a walk: whether a live member is visited; by default when it is enabled and its object is active in the hierarchy.</summary>
    protected virtual bool TakesPart(T member) => member.enabled && member.SceneObject.ActiveInHierarchy;

    /// <summary>During a walk, for each live member that takes part.</summary>
    protected abstract void Visit(T member, float dt);

    /// <summary>During a walk, for each live member that does not take part.</summary>
    protected virtual void Skip(T member)
    {
    }

    /// <summary>The scene is being thrown away for a reload.</summary>
    public override void Clear()
    {
        members.Clear();
        reserved = 0;
    }
}
