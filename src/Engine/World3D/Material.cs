namespace Kavel.Engine;

/// <summary>A flat colour material: named colour properties, the main one being "_Color", and an optional texture
/// laid over the main colour by its alpha (a decal: marks, labels), mapped by the mesh's texture coordinates.</summary>
public sealed class Material
{
    public const string MainColorProperty = "_Color";
    private readonly Dictionary<string, Color> colors = new();

    public Material() : this(Color.White) { }
    public Material(Color color) { colors[MainColorProperty] = color; }

    public string Name { get; set; } = "material";

    /// <summary>The main colour ("_Color"), the one 3D views draw with.</summary>
    public Color Color
    {
        get => colors[MainColorProperty];
        set => colors[MainColorProperty] = value;
    }

    /// <summary>Drawn over the main colour where it is opaque; the mesh's shading applies to both. Null draws the
    /// colour alone (as does a mesh without texture coordinates).</summary>
    public Texture? Texture { get; set; }

    public void SetColor(string name, Color color) => colors[name] = color;

    /// <summary>A colour property; one that was never set reads as black, with a warning.</summary>
    public Color GetColor(string name)
    {
        if (colors.TryGetValue(name, out var c)) return c;
        Log.Warning($"Material '{Name}' has no colour property '{name}'.");
        return Color.Black;
    }

    public bool HasProperty(string name) => colors.ContainsKey(name);
    public IReadOnlyDictionary<string, Color> Colors => colors;

    /// <summary>An independent copy, so one object can be recoloured without touching others.</summary>
    public Material Clone()
    {
        var m = new Material { Name = Name, Texture = Texture };
        foreach (var (k, v) in colors) m.colors[k] = v;
        return m;
    }
}
