/*
 * Names the property a curve drives; TransformChannel picks its width by it.
 */
namespace Kestrelwing.Engine;

internal enum CurveKind : byte
{
    Invalid,
    Position,
    Rotation,
    Euler,
    Scale,
    Active,
    MaterialColor,
    MaterialFloat,
    Member,
}
