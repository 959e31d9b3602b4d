using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// The look of a surface: a mode plus named properties, mainly "_Color" and "_MainTex". Renderers share a material
/// unless code asks a renderer for its own copy (<see cref="Renderer.material"/>).
/// </summary>
public sealed class Material : Object
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string NightEmissionProperty = "_NightEmission";

    private Dictionary<string, Color> colors = new(StringComparer.Ordinal) { [ColorProperty] = Color.white };
    private Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(MaterialMode mode = MaterialMode.Lit)
    {
        this.mode = mode;
        name = "Material";
        TakeDrawSerial();
    }

    /// <summary>A copy of <paramref name="source"/> with its own properties.</summary>
    public Material(Material source)
    {
        name = source.name;
        TakeDrawSerial();
        CopyPropertiesFrom(source);
    }

    public MaterialMode mode { get; set; }

    /// <summary>Drawing order: opaque materials before transparent ones; lower first.</summary>
    public int renderQueue
    {
        get => renderQueueOverride ?? (isTransparent ? 3000 : 2000);
        set => renderQueueOverride = value;
    }

    private int? renderQueueOverride;

    public bool isTransparent => mode is MaterialMode.Transparent or MaterialMode.UnlitTransparent;

    /// <summary>Whether the scene's lights leave it alone: its colour is what it shows.</summary>
    public bool isUnlit => mode is MaterialMode.Unlit or MaterialMode.UnlitTransparent;

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    /// <summary>
    /// The glow a surface gives off after dark (lit windows), black by default. Whoever draws the night adds it unlit in
    /// proportion to how dark the scene is, times the surface's alpha (its texture's alpha times its vertex colour's),
    /// so one texture or mesh can light some windows and leave the rest dark; by day it adds nothing.
    /// </summary>
    public Color nightEmission
    {
        get => GetColor(NightEmissionProperty);
        set => SetColor(NightEmissionProperty, value);
    }

    public Vector2 mainTextureScale { get; set; } = Vector2.One;
    public Vector2 mainTextureOffset { get; set; }

    /// <summary>Bumped on every change.</summary>
    public int contentVersion { get; private set; }

    public bool HasProperty(string name) => colors.ContainsKey(name) || textures.ContainsKey(name) || floats.ContainsKey(name);

    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.black;

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        contentVersion++;
    }

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture? value)
    {
        textures[name] = value;
        contentVersion++;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        contentVersion++;
    }

    public void CopyPropertiesFrom(Material source)
    {
        mode = source.mode;
        renderQueueOverride = source.renderQueueOverride;
        colors = new Dictionary<string, Color>(source.colors, StringComparer.Ordinal);
        textures = new Dictionary<string, Texture?>(source.textures, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        contentVersion++;
    }

    protected internal override Object CloneAsset() => new Material(this);
}
