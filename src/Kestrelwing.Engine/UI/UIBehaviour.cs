namespace Kestrelwing.Engine;

/// <summary>Base of the UI components: each lives on a <see cref="RectTransform"/>, which it puts in place when woken.</summary>
public abstract class UIBehaviour : Behaviour
{
    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    internal override void OnAwakeInternal()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
        OnUiAwake();
    }

    internal override void OnDestroyInternal() => OnUiDestroy();

    private protected virtual void OnUiAwake() { }

    private protected virtual void OnUiDestroy() { }
}
