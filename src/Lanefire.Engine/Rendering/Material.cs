using System.Numerics;
using Lanefire.Engine.Textures;

namespace Lanefire.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a colour, an optional scrolling texture and named float and colour
/// properties that the host's shader reads. Renderers share a material until one asks for its own copy.
/// </summary>
public sealed class Material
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
        this.name = name;
        this.color = color;
    }

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        unlit = source.unlit;
        foreach (var pair in source.floats)
        {
            floats[pair.Key] = pair.Value;
        }

        foreach (var pair in source.colors)
        {
            colors[pair.Key] = pair.Value;
        }
    }

    public void SetFloat(string property, float value) => floats[property] = value;

    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    public void SetColor(string property, Color value)
    {
        if (property == ColorProperty)
        {
            color = value;
            return;
        }

        colors[property] = value;
    }

    public Color GetColor(string property)
    {
        if (property == ColorProperty)
        {
            return color;
        }

        return colors.TryGetValue(property, out var c) ? c : Color.Clear;
    }

    public bool HasProperty(string property) => property == ColorProperty || floats.ContainsKey(property) || colors.ContainsKey(property);

    public override string ToString() => name;
}
