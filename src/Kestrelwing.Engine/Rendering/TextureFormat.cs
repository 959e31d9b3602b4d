using StbImageWriteSharp;

namespace Kestrelwing.Engine;

/// <summary>How a texture keeps its pixels; textures without alpha read back fully opaque.</summary>
public enum TextureFormat { RGBA32 = 4, RGB24 = 3, ARGB32 = 5, Alpha8 = 1 }
