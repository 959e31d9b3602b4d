/*
 * Names the axes a movement or rotation is measured in: world or the object's own.
 */
namespace Kestrelwing.Engine;

public enum Space { World, Self }
