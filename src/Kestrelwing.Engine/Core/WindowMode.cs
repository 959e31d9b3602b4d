/*
 * Lists three window presentation choices; Windowed is 0, so it is the default value.
 */
namespace Kestrelwing.Engine;

public enum WindowMode { Windowed, Borderless, Fullscreen }
