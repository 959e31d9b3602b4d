/*
 * Gives handler interfaces such as IMoveHandler and ISubmitHandler a common, memberless base.
 */
namespace Kestrelwing.Engine;

public interface IEventSystemHandler;
