/*
 * Selects which fields of a CanvasDraw apply when it is drawn.
 */
namespace Kestrelwing.Engine;

public enum CanvasDrawKind : byte { Rect, Outline, Texture, Filled, Text }
