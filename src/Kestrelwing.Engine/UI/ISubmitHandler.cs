namespace Kestrelwing.Engine;

/// <summary>A control that does something of its own when submitted from the keyboard or pad (a button clicks).</summary>
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(); }
