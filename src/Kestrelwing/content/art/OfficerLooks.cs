namespace Kestrelwing.Content.Art;

/// <summary>
/// The two officers a player chooses between, as their portraits show them and as the driver's-seat view shows their
/// hands on the wheel: one table, so the menu's picture and the hands in the car always agree.
/// </summary>
public static class OfficerLooks
{
    public static readonly OfficerLook Man = new(new Color(0.84f, 0.64f, 0.50f), new Color(0.1f, 0.14f, 0.3f), 1f);
    public static readonly OfficerLook Woman = new(new Color(0.95f, 0.78f, 0.66f), new Color(0.12f, 0.17f, 0.36f), 0.86f);

    public static OfficerLook For(bool man) => man ? Man : Woman;
}
