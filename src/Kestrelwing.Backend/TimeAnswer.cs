namespace Kestrelwing.Backend;

/// <summary>The time service's answer.</summary>
public sealed record TimeAnswer(long Timestamp, string ValidationToken);
