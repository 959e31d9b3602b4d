/*
 * Tells what each GUI command recorded by ImmediateGui draws; Window commands also block the
 * pointer.
 */
namespace Kestrelwing.Engine;

public enum GuiCommandKind : byte { Box, Label, Texture, Button, Toggle, Window }
