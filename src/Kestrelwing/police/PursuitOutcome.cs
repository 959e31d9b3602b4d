/*
 * Tells a running pursuit from one ended by capture or escape.
 */
namespace Kestrelwing;

public enum PursuitOutcome { Running, Caught, Escaped }
