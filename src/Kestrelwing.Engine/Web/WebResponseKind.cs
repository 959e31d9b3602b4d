namespace Kestrelwing.Engine;

/// <summary>What a request keeps of the answer's body.</summary>
public enum WebResponseKind { Text, Bytes, Texture }
