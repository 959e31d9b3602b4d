using Kestrelwing.Content.Art;

namespace Kestrelwing;

/// <summary>
/// Painted car textures in the settings store: "car" + index holds the texture as standard Base64 (no line breaks)
/// of its PNG bytes, and "car" + index + "save" = 1 says that a paint job for that car has been saved. The flag
/// decides whether the text is read at all. "car" + index + "layout" = 1 says the texture is in the car body's own
/// skin layout; paint stored without it was laid out in the layout all bodies once shared, and is moved into the
/// body's own layout each time it is read (the stored text stays as it is until the car is painted again). The garage
/// and the drive read paint jobs through here.
/// </summary>
public static class StoredPaint
{
    public const string KeyPrefix = "car";
    public const string SavedSuffix = "save";

    public static string TextureKey(int car) => KeyPrefix + car;

    public static string SavedKey(int car) => KeyPrefix + car + SavedSuffix;

    public static string LayoutKey(int car) => KeyPrefix + car + "layout";

    /// <summary>The value of <see cref="LayoutKey"/> for paint laid out in the body's own layout.</summary>
    public const int BodyLayout = 1;

    public static bool IsSaved(int car) => SettingsStore.HasKey(SavedKey(car));

    /// <summary>
    /// Stores <paramref name="texture"/> as car <paramref name="car"/>'s paint job and flushes it to disk: the text, its
    /// layout and the flag go in the same atomic save, so a crash at any moment leaves either the earlier paint job,
    /// whole, or this one, flagged. (With the flag left to a later save, a game killed in between found the new text
    /// unflagged and showed a car painted for the first time unpainted.)
    /// </summary>
    public static void Write(int car, Texture2D texture)
    {
        SettingsStore.SetString(TextureKey(car), Convert.ToBase64String(texture.EncodeToPNG()));
        SettingsStore.SetInt(LayoutKey(car), BodyLayout);
        SettingsStore.SetInt(SavedKey(car), 1);
        SettingsStore.Save();
    }

    /// <summary>
    /// The texture stored for car <paramref name="car"/>, or null when the text is absent, empty, not Base64 or not
    /// an image. A value that cannot be read is left in the store untouched.
    /// </summary>
    public static Texture2D? Read(int car) =>
        InBodyLayout(car, ReadKey(TextureKey(car), "car" + car + " paint", $"The stored paint of car {car}", "the car is shown without a texture"));

    /// <summary>
    /// <paramref name="texture"/>, read as car <paramref name="car"/>'s stored paint, in the car body's own layout:
    /// moved there from the shared layout when it was stored before the body had one.
    /// </summary>
    public static Texture2D? InBodyLayout(int car, Texture2D? texture)
    {
        if (texture is null || SettingsStore.GetInt(LayoutKey(car), 0) == BodyLayout) return texture;
        var kind = CarBodyShapes.ForCar(car).Kind;
        Debug.Log($"The stored paint of car {car} is in the layout all bodies once shared; it is moved into the {kind} body's own layout.");
        return StoredSkinRemap.Remap(texture, CarSkinLayout.Shared, CarSkinLayout.For(kind));
    }

    /// <summary>
    /// A texture stored as Base64 PNG text under <paramref name="key"/>, named <paramref name="name"/>; null when absent,
    /// empty, not Base64 or not an image, with a warning that tells <paramref name="what"/> and <paramref name="fallback"/>.
    /// </summary>
    public static Texture2D? ReadKey(string key, string name, string what, string fallback)
    {
        string text = SettingsStore.GetString(key, "");
        if (text.Length == 0) return null;
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            Debug.LogWarning($"{what} is not Base64 text; {fallback}.");
            return null;
        }
        var texture = new Texture2D(2, 2) { name = name };
        if (texture.LoadImage(bytes)) return texture;
        Debug.LogWarning($"{what} is not an image; {fallback}.");
        return null;
    }
}
