namespace Kestrelwing.Engine;

/// <summary>
/// A control that uses a direction itself while it has the focus (a slider's value, an option's choices) instead of
/// letting the focus move on. Returns true when it took the move.
/// </summary>
public interface IMoveHandler : IEventSystemHandler { bool OnMove(MoveDirection direction); }
