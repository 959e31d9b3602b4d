namespace Kestrelwing.Engine;

/// <summary>Fades, locks or lets clicks through a whole subtree of a UI.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Whether groups further up the hierarchy are ignored from here down.</summary>
    public bool ignoreParentGroups;
}
