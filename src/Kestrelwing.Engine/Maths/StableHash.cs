namespace Kestrelwing.Engine;

/// <summary>
/// A fixed integer hash for generated content: the same number for the same input in every run and on every machine,
/// with every input bit stirring every output bit, so neighbouring inputs (a column, a block, a car's number) give
/// unrelated values. Pictures and the city are drawn from it, so its values never change.
/// </summary>
public static class StableHash
{
    public static uint Mix(uint v)
    {
        v ^= v >> 16;
        v *= 0x7feb352du;
        v ^= v >> 15;
        v *= 0x846ca68bu;
        v ^= v >> 16;
        return v;
    }
}
