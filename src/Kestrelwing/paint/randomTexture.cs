namespace Kestrelwing;

/// <summary>A renderer that starts with a texture picked at random from <see cref="img"/>.</summary>
public sealed class randomTexture : Behaviour
{
    public Renderer? rend;
    public Texture?[] img = [];

    protected override void Start()
    {
        if (!rend.IsAlive() || img is not { Length: > 0 })
        {
            Debug.LogWarning($"randomTexture on {name}: no renderer or no textures to pick from.");
            return;
        }
        if (rend!.material is { } material) material.mainTexture = img[Random.Range(0, img.Length)];
    }
}
