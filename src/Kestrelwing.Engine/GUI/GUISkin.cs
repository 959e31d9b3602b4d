/*
 * Supplies the styles that GUI's label, button, toggle and box calls use when the caller passes
 * none.
 */
namespace Kestrelwing.Engine;

/// <summary>The styles of the immediate-mode controls.</summary>
public sealed class GUISkin
{
    /// <summary>
    /// Stands in while a style's fontSize is 0 or less, so the styles below, which leave it unset,
    /// start at 14.
    /// </summary>
    public const int DefaultFontSize = 14;

    public GUIStyle label = new() { wordWrap = true };
    public GUIStyle button = new() { alignment = TextAnchor.MiddleCenter, drawBackground = true };
    public GUIStyle toggle = new() { alignment = TextAnchor.MiddleLeft };
    public GUIStyle box = new() { alignment = TextAnchor.UpperCenter, drawBackground = true };
    public GUIStyle window = new() { alignment = TextAnchor.UpperCenter, drawBackground = true };
}
