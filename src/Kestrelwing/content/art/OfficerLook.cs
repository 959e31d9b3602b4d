namespace Kestrelwing.Content.Art;

/// <summary>What tells one officer's hands from the other's on the wheel: skin, uniform sleeve, and hand size.</summary>
public readonly record struct OfficerLook(Color skin, Color sleeve, float handScale);
