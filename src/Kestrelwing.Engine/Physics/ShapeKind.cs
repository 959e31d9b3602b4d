/*
 * Selects which geometry fields of a shape are filled and read.
 */
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrelwing.Engine;

internal enum ShapeKind : byte { Box, Sphere, Capsule, Convex, Mesh }
