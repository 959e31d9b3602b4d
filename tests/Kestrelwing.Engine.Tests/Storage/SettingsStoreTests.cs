/*
 * Checks the values SettingsStore keeps, without a running game. Each test opens a StoreFolder,
 * which points the static store at a fresh temp folder, and calls Save itself because no host is
 * there to do it. Restart then drops everything in memory, so what the getters return afterwards
 * must have come from the file.
 */
namespace Kestrelwing.Engine.Tests.Storage;

public class SettingsStoreTests
{
    /// <summary>
    /// Each text serves as key and as value. The lone and reversed surrogates matter most: a plain
    /// UTF-8 encoder replaces them with U+FFFD, so the format has to keep them in some other way.
    /// </summary>
    public static TheoryData<string> OddTexts => new()
    {
        "",
        "plain",
        "line one\nline two\r\n",
        "\"double\" and 'single' quotes, back\\slash",
        "nul \0 inside",
        "ключ 汽车 🚓 é",
        "lone high \uD800 surrogate",
        "lone low \uDC00",
        "\uDFFF\uD800 reversed pair",
        new string('Q', 300_000),
    };

    [Theory]
    [MemberData(nameof(OddTexts))]
    public void Any_text_round_trips_as_key_and_value_across_a_restart(string text)
    {
        using var store = new StoreFolder();
        SettingsStore.SetString(text, text);
        SettingsStore.SetString("value", text);
        Assert.True(SettingsStore.Save());

        store.Restart();
        Assert.Equal(text, SettingsStore.GetString(text, "missing"));
        Assert.Equal(text, SettingsStore.GetString("value", "missing"));
        Assert.Empty(store.Logs.Entries);
    }

    [Fact]
    public void Numbers_keep_their_exact_bits_across_a_restart()
    {
        using var store = new StoreFolder();
        int[] ints = [0, 1, -1, int.MinValue, int.MaxValue];
        // Negative zero and a NaN with its own payload bits are here because ordinary float
        // equality can't tell them from 0 and from other NaNs; the check below therefore compares
        // bits.
        float[] floats = [0f, -0f, float.Epsilon, float.MaxValue, float.NegativeInfinity, BitConverter.Int32BitsToSingle(0x7FC0_1234)];
        for (int i = 0; i < ints.Length; i++) SettingsStore.SetInt("int" + i, ints[i]);
        for (int i = 0; i < floats.Length; i++) SettingsStore.SetFloat("float" + i, floats[i]);
        SettingsStore.Save();

        store.Restart();
        // The default 42 is in neither array, so a lost key can't pass as a stored value.
        for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], SettingsStore.GetInt("int" + i, 42));
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(SettingsStore.GetFloat("float" + i, 42f)));
    }

    [Fact]
    public void A_getter_of_the_wrong_type_or_a_missing_key_returns_its_default()
    {
        using var store = new StoreFolder();
        SettingsStore.SetInt("flag", 1);
        SettingsStore.SetFloat("speed", 2.5f);
        SettingsStore.SetString("name", "car");

        // No conversion takes place between types: the int 1 read as a float gives the caller's
        // default, not 1.
        Assert.Equal(-7f, SettingsStore.GetFloat("flag", -7f));
        Assert.Equal("d", SettingsStore.GetString("flag", "d"));
        Assert.Equal(-7, SettingsStore.GetInt("speed", -7));
        Assert.Equal(-7, SettingsStore.GetInt("name", -7));
        Assert.Equal(0, SettingsStore.GetInt("missing"));
        Assert.Equal(0f, SettingsStore.GetFloat("missing"));
        Assert.Equal("", SettingsStore.GetString("missing"));
        Assert.True(SettingsStore.HasKey("name"));
        Assert.False(SettingsStore.HasKey("missing"));

        // A key holds one value of one type, so setting text replaces the int, and GetInt falls
        // back to 0.
        SettingsStore.SetString("flag", "now text");
        Assert.Equal(0, SettingsStore.GetInt("flag"));
        Assert.Equal("now text", SettingsStore.GetString("flag"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_across_a_restart()
    {
        using var store = new StoreFolder();
        SettingsStore.SetInt("unlockcar3", 1);
        SettingsStore.SetInt("unlockcar4", 1);
        SettingsStore.DeleteKey("unlockcar3");
        // Deleting a key that doesn't exist must be harmless.
        SettingsStore.DeleteKey("never there");
        SettingsStore.Save();
        store.Restart();
        Assert.False(SettingsStore.HasKey("unlockcar3"));
        Assert.True(SettingsStore.HasKey("unlockcar4"));

        SettingsStore.DeleteAll();
        SettingsStore.Save();
        store.Restart();
        Assert.False(SettingsStore.HasKey("unlockcar4"));
        // OnDisk reads the file without checking that it exists, so saving an emptied store must
        // leave a file that decodes to no entries.
        Assert.Empty(store.OnDisk());
    }

    [Fact]
    public void Writing_the_value_already_stored_is_not_a_change()
    {
        using var store = new StoreFolder();
        SettingsStore.SetInt("flag", 1);
        SettingsStore.SetString("paint", "abc");
        SettingsStore.Save();

        SettingsStore.SetInt("flag", 1);
        // Builds a separate string object, so the store has to compare content, not references.
        SettingsStore.SetString("paint", new string("abc".ToCharArray()));
        Assert.False(SettingsStore.IsDirty);
        // The number is the same but the type changes from int to float, which counts as a change.
        SettingsStore.SetFloat("flag", 1f);
        Assert.True(SettingsStore.IsDirty);
    }
}
