/*
 * Names four font styles; Normal is zero, so unset fields hold it.
 */
namespace Kestrelwing.Engine;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
