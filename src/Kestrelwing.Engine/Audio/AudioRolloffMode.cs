/*
 * Selects distance gain: minDistance over distance, or a line reaching zero at maxDistance.
 */
namespace Kestrelwing.Engine;

public enum AudioRolloffMode { Logarithmic, Linear }
