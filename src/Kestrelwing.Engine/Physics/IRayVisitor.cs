/*
 * Receives the colliders ColliderTree.Ray reaches; MaxDistance is reread at each node.
 */
namespace Kestrelwing.Engine;

internal interface IRayVisitor
{
    float MaxDistance { get; }
    void Visit(Collider collider);
}
