/*
 * Forwards each of five pointer callbacks to its own UIEvent and drops the event data, so
 * listeners learn that something happened but not where or with which button.
 */
namespace Kestrelwing.Engine;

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
    /// <summary>
    /// Unlike Button.OnPointerClick, this checks neither the pointer button nor isActiveAndEnabled,
    /// so every call reaches the listeners.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) => onPointerClick.Invoke();
    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter.Invoke();
    public void OnPointerExit(PointerEventData eventData) => onPointerExit.Invoke();
}
