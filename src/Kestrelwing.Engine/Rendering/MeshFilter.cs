namespace Kestrelwing.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh { get; set; }

    /// <summary>The mesh; on first use a copy is made so editing it changes no other object.</summary>
    public Mesh? mesh
    {
        get
        {
            if (sharedMesh is not null && !ownMesh)
            {
                sharedMesh = (Mesh)sharedMesh.CloneAsset();
                ownMesh = true;
            }
            return sharedMesh;
        }
        set
        {
            sharedMesh = value;
            ownMesh = true;
        }
    }

    [NonSerialized] private bool ownMesh;
}
