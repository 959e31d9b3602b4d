namespace Kestrelwing.Tests.vehicles;

/// <summary>The showroom menu's toggles as the lamp and gates read them, set directly by a test.</summary>
public sealed class ShowroomMenuStub : Behaviour, IShowroomMenu
{
    public bool getInput { get; set; }
    public bool lightEnable { get; set; }
    public bool leftOpen { get; set; }
    public bool rightOpen { get; set; }
}
