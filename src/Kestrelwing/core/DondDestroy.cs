namespace Kestrelwing;

/// <summary>Keeps its object (and everything under it) alive across every scene load.</summary>
public sealed class DondDestroy : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
