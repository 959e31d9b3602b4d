namespace Kestrelwing.Content.Art;

/// <summary>The parts of a car body that have a rectangle of their own in the body's skin.</summary>
public enum SkinPanel
{
    LeftSide, RightSide, CabinLeft, CabinRight, Top, Roof, Nose, Tail, Windscreen, RearWindow,
}
