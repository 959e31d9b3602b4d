/*
 * Splits moving marks into blinking suspect dots, painted last, and call rings.
 */
namespace Kestrelwing.Hud;

public enum MapBlipKind { Suspect, DispatchCall }
