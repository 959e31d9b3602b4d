namespace Kestrelwing.Engine;

/// <summary>Children side by side, left to right.</summary>
public sealed class RowGroup : LinearGroup
{
    private protected override bool horizontal => true;
}
