namespace Kestrelwing.Engine;

/// <summary>One graphic the UI put on the screen: its rectangle in pixels from the lower-left corner and its group alpha.</summary>
public readonly record struct ShownGraphic(Graphic graphic, Rect screenRect, float alpha);
