namespace Lanefire.Desktop.Rendering;

/// <summary>
/// The instances of one mesh in one pass for this frame, with a sort key each. Arrays start room
/// enough for a busy track's view and only grow, so a frame like the last one allocates nothing.
/// </summary>
internal sealed class InstanceList
{
    public const int InitialCapacity = 256;

    private InstanceData[] items = new InstanceData[InitialCapacity];
    private Lanefire.Engine.Rendering.Material?[] materials = new Lanefire.Engine.Rendering.Material?[InitialCapacity];
    private float[] keys = new float[InitialCapacity];
    private int[] order = new int[InitialCapacity];
    private int[] tags = new int[InitialCapacity];

    public int Count { get; private set; }

    public void Clear()
    {
        Array.Clear(materials, 0, Count);
        Count = 0;
    }

    public void Add(in InstanceData data, Lanefire.Engine.Rendering.Material? material, float key) => Add(data, material, key, 0);

    /// <summary>Adds an instance with a tag of its own (the mesh slot a see-through shape is drawn with).</summary>
    public void Add(in InstanceData data, Lanefire.Engine.Rendering.Material? material, float key, int tag)
    {
        if (Count == items.Length)
        {
            var size = items.Length * 2;
            Array.Resize(ref items, size);
            Array.Resize(ref materials, size);
            Array.Resize(ref keys, size);
            Array.Resize(ref order, size);
            Array.Resize(ref tags, size);
        }

        items[Count] = data;
        materials[Count] = material;
        keys[Count] = key;
        tags[Count] = tag;
        order[Count] = Count;
        Count++;
    }

    /// <summary>Orders the instances by ascending key (ties in no particular order).</summary>
    public void Sort()
    {
        if (Count > 1)
        {
            Array.Sort(keys, order, 0, Count);
        }
    }

    /// <summary>The i-th instance in sorted order (insertion order when not sorted).</summary>
    public ref readonly InstanceData At(int i) => ref items[order[i]];

    public Lanefire.Engine.Rendering.Material? MaterialAt(int i) => materials[order[i]];

    public float KeyAt(int i) => keys[i];

    /// <summary>The tag of the i-th instance in sorted order.</summary>
    public int TagAt(int i) => tags[order[i]];
}
