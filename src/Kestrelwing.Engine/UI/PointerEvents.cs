using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>What the UI knows about the pointer when it sends an event.</summary>
public sealed class PointerEventData
{
    public PointerEventData() { }

    public PointerEventData(EventSystem? eventSystem) { }

    /// <summary>Pixels from the lower-left corner of the screen.</summary>
    public Vector2 position;

    public Vector2 delta;
    public Vector2 pressPosition;
    public int button;
    public int clickCount;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? pointerDrag;

    /// <summary>Set by a handler that dealt with the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;
}

/// <summary>One UI element under a screen point; results are ordered from the topmost down.</summary>
public struct RaycastResult
{
    public GameObject gameObject;
    public Graphic graphic;

    /// <summary>The sorting order of the element's canvas.</summary>
    public int sortingOrder;

    /// <summary>0 for the topmost element, growing downwards.</summary>
    public int index;

    public Vector2 screenPosition;
    public readonly bool isValid => gameObject is not null;
}

public interface IEventSystemHandler;

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }

/// <summary>Binds pointer events on its element to listeners, for elements that are not controls (a tinting picture).</summary>
public sealed class EventTrigger : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public UIEvent onPointerDown = new();
    public UIEvent onPointerUp = new();
    public UIEvent onPointerClick = new();
    public UIEvent onPointerEnter = new();
    public UIEvent onPointerExit = new();

    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke();
    public void OnPointerUp(PointerEventData eventData) => onPointerUp.Invoke();
    public void OnPointerClick(PointerEventData eventData) => onPointerClick.Invoke();
    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter.Invoke();
    public void OnPointerExit(PointerEventData eventData) => onPointerExit.Invoke();
}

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
