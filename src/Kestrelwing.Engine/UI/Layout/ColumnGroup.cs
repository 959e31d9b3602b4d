namespace Kestrelwing.Engine;

/// <summary>Children one under the other, top to bottom.</summary>
public sealed class ColumnGroup : LinearGroup
{
    private protected override bool horizontal => false;
}
