/*
 * Tells which of a WorldShape's fields carry its geometry.
 */
namespace Platform.Physics;

internal enum ShapeKind
{
    Sphere,
    Box,
    Capsule,
}
