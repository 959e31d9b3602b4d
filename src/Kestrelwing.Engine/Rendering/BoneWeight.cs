namespace Kestrelwing.Engine;

/// <summary>The weights of up to four bones on one vertex (skinned meshes).</summary>
public struct BoneWeight
{
    public int boneIndex0, boneIndex1, boneIndex2, boneIndex3;
    public float weight0, weight1, weight2, weight3;
}
