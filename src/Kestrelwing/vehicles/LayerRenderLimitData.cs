namespace Kestrelwing;

/// <summary>One layer's draw distance on the gameplay camera, by layer name.</summary>
[Serializable]
public sealed class LayerRenderLimitData
{
    public string LayerName = "";
    public float RenderDistance = 200f;
}
