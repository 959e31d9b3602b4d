/*
 * Names four directions of movement; a default, unset value equals Left.
 */
namespace Kestrelwing.Engine;

public enum MoveDirection { Left, Right, Up, Down }
