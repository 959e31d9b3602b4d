namespace Kestrelwing;

/// <summary>Marks a weapon model in the weapons shop with its own colour, used to tint the weapon's name.</summary>
public sealed class IDObj : Behaviour
{
    public Color ColorObj = Color.white;
}
