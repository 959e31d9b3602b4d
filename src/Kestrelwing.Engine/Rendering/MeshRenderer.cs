namespace Kestrelwing.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object, sub-mesh i with material slot i.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? filter;

    internal Mesh? Mesh
    {
        get
        {
            if (filter is null || filter.state == ObjectState.Destroyed) filter = gameObject.GetComponent<MeshFilter>();
            return filter?.sharedMesh;
        }
    }

    private protected override object? Shape => Mesh;

    public override Bounds localBounds => Mesh?.bounds ?? default;

    internal override void DescribeSurfaces(SurfaceCollector into)
    {
        if (Mesh is { } mesh) into.AddMesh(this, mesh, DrawMatrix);
    }
}
