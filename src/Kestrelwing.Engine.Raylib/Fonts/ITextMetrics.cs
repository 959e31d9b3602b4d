using System.Runtime.CompilerServices;

namespace Kestrelwing.Engine.Raylib;

/// <summary>How wide text is: the loaded fonts in the window, a fixed-width stand-in in tests.</summary>
internal interface ITextMetrics
{
    float Measure(ReadOnlySpan<char> text, bool bold, float size);

    /// <summary>Extra pixels between letters (and between words placed side by side).</summary>
    float Spacing(float size);
}
