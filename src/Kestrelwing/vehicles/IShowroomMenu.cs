namespace Kestrelwing;

/// <summary>
/// What the showroom's lamp and gates read from the showroom menu: whether a control of the menu changed in its last
/// pass, and the states of its light and gate toggles. The props find the menu by this type.
/// </summary>
public interface IShowroomMenu
{
    bool getInput { get; }
    bool lightEnable { get; }
    bool leftOpen { get; }
    bool rightOpen { get; }
}
