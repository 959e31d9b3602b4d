namespace Kestrelwing.Content.Art;

/// <summary>The kinds of car body the garage and the streets are built from.</summary>
public enum CarBodyKind
{
    Interceptor, Saloon, Hatch, Estate, Pickup, Van, Suv, Sports,
    Muscle, Coupe, Compact, Minivan, Offroader, Supercar, Fastback, Roadster,
}
