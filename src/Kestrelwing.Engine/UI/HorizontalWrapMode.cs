/*
 * Offers two horizontal wrap modes; Wrap is zero, the default value.
 */
namespace Kestrelwing.Engine;

public enum HorizontalWrapMode { Wrap, Overflow }
