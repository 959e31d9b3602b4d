using System.Text;

namespace Kestrelwing.Engine;

/// <summary>A piece of text with one style.</summary>
public readonly record struct TextRun(string text, bool bold, bool italic, Color? color, int? size);
