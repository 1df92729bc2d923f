using System.Numerics;
using Lanefire.Engine.Platform;
using Lanefire.Engine.Textures;

namespace Lanefire.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a colour, an optional scrolling texture and named float and colour
/// properties that the host's shader reads. Renderers share a material until one asks for its own copy.
/// </summary>
public sealed class Material : IAsset
{
    public const string FlashProperty = "_Flash";
    public const string EmissionProperty = "_Emission";
    public const string ColorProperty = "_Color";
    public const string GreyedProperty = "_IsGreyed";

    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Color> colors = new();

    public string name;
    public Color color = Color.White;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    public bool unlit;

    public Material(string name, Color color)
    {
        this.name = name ?? "Material";
        this.color = color;
    }

    /// <summary>A copy of another material, its property tables included; the texture itself is shared.</summary>
    public Material(Material source)
    {
        if (source == null)
        {
            Log.Error("A material was copied from nothing; using plain white.");
            name = "Material";
            return;
        }

        name = source.name;
        CopyFrom(source);
    }

    /// <summary>
    /// Makes this material what <c>new Material(source)</c> would be now, in place: a material
    /// made at load stands in for a copy made in play without making one.
    /// </summary>
    public void CopyFrom(Material source)
    {
        if (source == null || ReferenceEquals(source, this))
        {
            return;
        }

        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        unlit = source.unlit;
        floats.Clear();
        foreach (var pair in source.floats)
        {
            floats[pair.Key] = pair.Value;
        }

        colors.Clear();
        foreach (var pair in source.colors)
        {
            colors[pair.Key] = pair.Value;
        }
    }

    /// <summary>Sets a named float; the host reads it the next time it draws.</summary>
    public void SetFloat(string property, float value)
    {
        if (property == null)
        {
            Log.Warning($"Material '{name}': a float property needs a name.");
            return;
        }

        floats[property] = value;
    }

    /// <summary>At load: room for <paramref name="count"/> named floats, so that setting them in play grows nothing. Nothing else changes.</summary>
    public void ReserveFloats(int count) => floats.EnsureCapacity(count);

    /// <summary>The named float, or 0 when it was never set.</summary>
    public float GetFloat(string property) => property != null && floats.TryGetValue(property, out var v) ? v : 0f;

    /// <summary>Sets a named colour; "_Color" is the main colour.</summary>
    public void SetColor(string property, Color value)
    {
        if (property == null)
        {
            Log.Warning($"Material '{name}': a colour property needs a name.");
            return;
        }

        if (property == ColorProperty)
        {
            color = value;
            return;
        }

        colors[property] = value;
    }

    /// <summary>The named colour ("_Color" is the main colour), or clear when it was never set.</summary>
    public Color GetColor(string property)
    {
        if (property == ColorProperty)
        {
            return color;
        }

        return property != null && colors.TryGetValue(property, out var c) ? c : Color.Clear;
    }

    /// <summary>True for the four properties every material has in the host's shader, and for any property set on it.</summary>
    public bool HasProperty(string property) =>
        property is ColorProperty or FlashProperty or EmissionProperty or GreyedProperty || floats.ContainsKey(property) || colors.ContainsKey(property);

    public override string ToString() => name;
}
