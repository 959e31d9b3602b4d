namespace Kestrelwing.Engine;

/// <summary>
/// The scene's access point to the UI's pointer: what is under a point, what the pointer is over, what is selected.
/// Pointer events reach buttons and other controls whether or not a scene has one of these.
/// </summary>
public sealed class EventSystem : UIBehaviour
{
    private sealed class State
    {
        public EventSystem? current;
    }

    private static EventSystem? currentValue
    {
        get => EngineContext.Current.State<State>().current;
        set => EngineContext.Current.State<State>().current = value;
    }

    [NonSerialized] private GameObject? selected;

    /// <summary>The enabled event system of the scene, if any.</summary>
    public static EventSystem? current => currentValue.IsAlive() && currentValue!.isActiveAndEnabled ? currentValue : null;

    public GameObject? currentSelectedGameObject => selected.IsAlive() ? selected : null;

    public void SetSelectedGameObject(GameObject? go) => selected = go;

    /// <summary>Fills <paramref name="results"/> with every UI element under the event's position, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) => UiSystem.RaycastAll(eventData.position, results);

    /// <summary>Whether the pointer is over an element that takes it.</summary>
    public bool IsPointerOverGameObject() => UiSystem.IsPointerOverUi();

    public bool IsPointerOverGameObject(int pointerId) => UiSystem.IsPointerOverUi();

    protected internal override void OnEnable() => currentValue = this;

    protected internal override void OnDisable()
    {
        if (ReferenceEquals(currentValue, this)) currentValue = null;
    }
}
