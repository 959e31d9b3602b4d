/*
 * Checks what the advert manager keeps between runs and how it gets it back: the encoded advert
 * list in the settings store, the image files in the cache folder, and the installed games it
 * counts and reports. Tests of the stored list and the package counts start through Offline, which
 * can plant a stored value or a bridge before the manager exists. The two image tests run online
 * against a local document server and count its requests. The game and the server live in fields,
 * so Dispose can close them even after a failed assertion.
 */
using Kestrelwing.Platform.Bridge;
using Kestrelwing.Tests.services;

namespace Kestrelwing.Tests.crosspromo;

public sealed class VantorStorageTests : IDisposable
{
    private ServiceGame? game;
    private DocumentServer? documents;

    private static Vantor_Manager Manager => Vantor_Manager.Instance!;

    /// <summary>
    /// Builds an offline game with a manager and runs one frame. The stored callback runs before
    /// the build, so a value it writes is already in the settings store when the manager starts;
    /// writing it after this call would miss that start.
    /// </summary>
    private ServiceGame Offline(Action? stored = null, IJavaBridge? bridge = null)
    {
        game = new ServiceGame(null, bridge: bridge, beforeBuild: () =>
        {
            Application.forcedReachability = NetworkReachability.NotReachable;
            stored?.Invoke();
        }, build: () => Vantor_Manager.AddTo(GameObject.Find("Services")!));
        game.Game.Frame();
        return game;
    }

    public void Dispose()
    {
        // The forced value is static and has to be cleared for later tests. The game closes before
        // the server it may have been downloading from.
        Application.forcedReachability = null;
        game?.Dispose();
        documents?.Dispose();
    }

    /// <summary>
    /// Covers the shapes the codec has to carry: a slot with two adverts, a slot with none, and a
    /// second file with no slots at all.
    /// </summary>
    private static List<AdJsonFileData> Sample() =>
    [
        new()
        {
            slotInts =
            [
                new AdSlotData
                {
                    slotInt = 1, lastSlotId = 2,
                    advert =
                    [
                        new AdData('a')
                        {
                            // Nearly every field differs from its default, so a field lost on the
                            // way shows up. That includes the run-time ones, such as texture id 4,
                            // which have to come back reset.
                            fileName = "1a.png", isTextureFileCached = true, isTextureReady = true, isInstalled = true, isSelf = false, isActive = true,
                            isDownloading = true, lastUpdated = 77, newUpdateTime = 1_734_000_000_123, imgUrl = "http://h/uploads/adverts/1a.png",
                            adUrl = "http://h/store?id=com.wrenfold.a", packageName = "com.wrenfold.a", adTextureId = 4,
                        },
                        new AdData('b') { isSelf = true, packageName = "Ünïcode ✓", fileName = "1b" },
                    ],
                },
                new AdSlotData { slotInt = 2 },
            ],
        },
        new(),
    ];

    [Fact]
    public void Stored_data_decodes_to_the_same_records_except_the_run_time_fields_and_the_urls_which_read_https()
    {
        Offline();
        Manager.advertData = Sample();
        // The round trip builds new records, so what follows compares decoded with the sample's
        // known values while Manager.advertData still holds the originals.
        var decoded = Manager.DecodeVantorData(Manager.EncodeVantorData())!;

        Assert.Equal(2, decoded.Count);
        Assert.Empty(decoded[1].slotInts);
        var slot = decoded[0].slotInts[0];
        Assert.Equal((1, 2), (slot.slotInt, slot.lastSlotId));
        Assert.Empty(decoded[0].slotInts[1].advert);
        var a = slot.advert[0];
        Assert.Equal(('a', "1a.png", true, true, false, true), (a.slotChar, a.fileName, a.isTextureFileCached, a.isInstalled, a.isSelf, a.isActive));
        Assert.Equal(1_734_000_000_123, a.newUpdateTime);
        Assert.Equal("com.wrenfold.a", a.packageName);
        Assert.Equal(("https://h/uploads/adverts/1a.png", "https://h/store?id=com.wrenfold.a"), (a.imgUrl, a.adUrl));
        // These are the values of a freshly made record. A texture id or a download in progress
        // means nothing in another run, so neither comes back from the store.
        Assert.Equal((false, false, -1, 0L), (a.isDownloading, a.isTextureReady, a.adTextureId, a.lastUpdated));
        Assert.Equal(("Ünïcode ✓", true), (slot.advert[1].packageName, slot.advert[1].isSelf));
        Assert.Equal(4, Manager.advertData[0].slotInts[0].advert[0].adTextureId); // the committed data is untouched
    }

    /// <summary>
    /// Each case damages the same good bytes in a different place, working on a clone so the others
    /// are unaffected. After the mark, byte 4 holds the format and bytes 5 and 6 the file count.
    /// The expected texts also fix the order of the checks: the count is held against the limit of
    /// 64 before any record is read, or the third case would report data that ends too soon.
    /// </summary>
    public static TheoryData<string, string> BadValues()
    {
        var good = VantorDataCodec.Serialise(Sample());
        var lying = (byte[])good.Clone();
        lying[5] = 0xFF; // the file count now claims 65535
        lying[6] = 0xFF;
        var future = (byte[])good.Clone();
        future[4] = 9;
        return new TheoryData<string, string>
        {
            { "not base64 at all!", "Vantor data corrupt - " },
            { Convert.ToBase64String(good[..(good.Length / 2)]), "Vantor decode fail - The stored data ends too soon." },
            { Convert.ToBase64String(lying), "Vantor decode fail - The stored data claims 65535 files, more than 64." },
            { Convert.ToBase64String(future), "Vantor decode fail - The stored data has format 9; this game reads format 1." },
            { Convert.ToBase64String("PNG and other things"u8.ToArray()), "Vantor decode fail - The stored data does not start with its mark." },
        };
    }

    /// <summary>
    /// The bad value is planted before the manager starts. The start then has to give exactly one
    /// error report, a log line and an empty list rather than null.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_tampered_or_cut_value_is_reported_ends_the_start_and_is_replaced_at_the_next_save(string stored, string report)
    {
        var g = Offline(() => SettingsStore.SetString(Vantor_Manager.DataKey, stored));
        g.Until(() => g.Errors.Count > 0, "the report", 400); // crash reporting gets it once the analytics start-up is ready
        Assert.StartsWith(report, g.Errors.Single());
        Assert.Contains(g.Game.Logs.Messages, m => m.StartsWith("Vantor stored data could not be read", StringComparison.Ordinal));
        Assert.Empty(Manager.advertData);

        // Pausing forces a save, which writes the empty list over the damaged value. Decoding the
        // stored text to an empty list shows that the replacement is readable.
        g.Game.Host.SetPaused(true);
        Assert.Empty(Manager.DecodeVantorData(SettingsStore.GetString(Vantor_Manager.DataKey))!);
    }

    /// <summary>
    /// The decoder stops once it has read the number of files the data claims, so 32 extra bytes
    /// leave the count at 2. Data that is too short is an error, by contrast.
    /// </summary>
    [Fact]
    public void Trailing_bytes_after_the_list_are_ignored()
    {
        Offline();
        var bytes = VantorDataCodec.Serialise(Sample()).Concat(new byte[32]).ToArray();
        Assert.Equal(2, Manager.DecodeVantorData(Convert.ToBase64String(bytes))!.Count);
    }

    [Fact]
    public void A_change_is_saved_two_hundred_frames_later_and_on_pause_and_quit_once()
    {
        var g = Offline();
        Manager.advertData = Sample();
        // Starts the countdown without writing anything. With a delay of 200 frames, the key is
        // still missing after 199 and appears on the next one.
        Manager.SaveVantorData(false);
        g.Game.Step(Vantor_Manager.SaveDelayFrames - 1);
        Assert.False(SettingsStore.HasKey(Vantor_Manager.DataKey));
        g.Game.Frame();
        Assert.True(SettingsStore.HasKey(Vantor_Manager.DataKey));
        Assert.Equal(-1, Manager.framesUntilVantorSave); // nothing pending after the save

        // The key is deleted before each step, so its presence afterwards can only come from a new
        // write. A pause saves even with no countdown running, the quit that follows writes
        // nothing more, and resuming lets the next pause save again.
        SettingsStore.DeleteKey(Vantor_Manager.DataKey);
        g.Game.Host.SetPaused(true);
        Assert.True(SettingsStore.HasKey(Vantor_Manager.DataKey));
        SettingsStore.DeleteKey(Vantor_Manager.DataKey);
        g.Game.Host.Quit(); // the pause already saved
        Assert.False(SettingsStore.HasKey(Vantor_Manager.DataKey));

        g.Game.Host.SetPaused(false);
        g.Game.Host.SetPaused(true);
        Assert.True(SettingsStore.HasKey(Vantor_Manager.DataKey));
    }

    /// <summary>
    /// The second refresh comes while the images of the first may still be on their way, and must
    /// not ask for them again. The server's answers are set up before the game is built, because
    /// the manager needs them as soon as it starts to download.
    /// </summary>
    [Fact]
    public void Two_refreshes_in_a_row_fetch_each_image_once()
    {
        documents = new DocumentServer();
        documents.Json("/ad/1.json", documents.Document(("1a", "com.wrenfold.a", 5, true), ("1b", "com.wrenfold.b", 5, true), ("1c", "com.wrenfold.c", 5, true)));
        var png = new Texture2D(4, 2).EncodeToPNG();
        foreach (var id in new[] { "1a", "1b", "1c" }) documents.Png("/uploads/adverts/" + id + ".png", png);

        game = new ServiceGame(null, build: () => Vantor_Manager.AddTo(GameObject.Find("Services")!, m => m.jsonUrls = [documents.Url("/ad/1.json")]));
        game.Until(() => Manager.advertData.Count == 1, "the download");
        Vantor_Manager.RefreshBanners(0, 1);
        Vantor_Manager.RefreshBanners(0, 1);
        game.Until(() => Manager.GetAdSlotData(0, 1)!.advert.All(a => a.isTextureReady), "every image");
        // The extra frames give a duplicate request time to reach the server before the hits are
        // counted.
        game.Game.Step(20);
        foreach (var id in new[] { "1a", "1b", "1c" })
        {
            Assert.Equal(1, documents.HitsOf("/uploads/adverts/" + id + ".png"));
            Assert.Equal(png, File.ReadAllBytes(Path.Combine(game.Game.DataPath, "Cache", "Vantor_" + id + ".png")));
        }
        Assert.Equal(3, Manager.advertTextures.Count);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_new_update_stamp_fetches_the_image_again_and_rewrites_its_cache_file_while_the_others_come_from_the_cache()
    {
        documents = new DocumentServer();
        var dataPath = Path.Combine(Path.GetTempPath(), "kestrelwing-vantor-" + Guid.NewGuid().ToString("N"));
        var oldPng = new Texture2D(4, 2).EncodeToPNG();
        var newPng = new Texture2D(8, 2).EncodeToPNG();
        documents.Png("/uploads/adverts/1a.png", oldPng);
        documents.Png("/uploads/adverts/1b.png", oldPng);
        // Looks up the manager on each call, so the same check serves both runs. The count comes
        // first because there is no slot to ask for until the document has arrived.
        Func<bool> bothReady = () => Manager.advertData.Count == 1 && Manager.GetAdSlotData(0, 1)!.advert.All(a => a.isTextureReady);
        // Starts a game on the shared data folder, so the second run finds the list and the images
        // the first one left. The document is served again with the given stamp for a, while b
        // keeps 5 in both runs.
        ServiceGame Run(long stampOfA) =>
            game = new ServiceGame(null, dataPath: dataPath, build: () => Vantor_Manager.AddTo(GameObject.Find("Services")!, m =>
            {
                documents.Json("/ad/1.json", documents.Document(("1a", "com.wrenfold.a", stampOfA, true), ("1b", "com.wrenfold.b", 5, true)));
                m.jsonUrls = [documents.Url("/ad/1.json")];
            }));
        try
        {
            Run(5).Until(bothReady, "the first images");
            // Quitting saves the advert list, stamps included, and the second run needs it to see
            // that a went from 5 to 6.
            game!.Game.Host.Quit();
            game.Dispose();

            documents.Png("/uploads/adverts/1a.png", newPng);
            var g = Run(6);
            // Ready images alone are not enough to wait for, as a may still be using its old
            // cached picture. The server counts over both runs, so the second hit on a is the new
            // download, and b has to stay at 1.
            g.Until(() => bothReady() && Manager.GetAdDataByChar(0, 1, 'a')!.isTextureFileCached && documents.HitsOf("/uploads/adverts/1a.png") == 2,
                "the changed image", 600);
            g.Game.Step(20);
            Assert.Equal(newPng, File.ReadAllBytes(Path.Combine(dataPath, "Cache", "Vantor_1a.png")));
            // The old picture is 4 wide and the new one 8, so the width tells which of them is in
            // use.
            Assert.Equal(8, Manager.advertTextures[Manager.GetAdDataByChar(0, 1, 'a')!.adTextureId]!.width);
            Assert.Equal(1, documents.HitsOf("/uploads/adverts/1b.png"));
            Assert.Empty(g.Errors);
        }
        finally
        {
            // The game has to let go of the folder before it is deleted, and the null keeps
            // Dispose from closing the same game twice.
            game?.Dispose();
            game = null;
            Directory.Delete(dataPath, recursive: true);
        }
    }

    [Fact]
    public void Installed_games_come_from_the_bridge_and_their_counts_are_reported_once()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrelwing-apps-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var id in new[] { "com.wrenfold.HarbourPilot", "com.wrenfold.skylinecabs", "com.tallowbygames.meadowfarm" })
                File.WriteAllText(Path.Combine(folder, id + ".desktop"), "[Desktop Entry]\n");
            var bridge = new DesktopJavaBridge(new DesktopPackageLister(new DesktopDevice { applicationFolders = () => [folder] }));
            var g = Offline(bridge: bridge);
            // Names come back in lower case, with the maker's games before the sister's. The
            // lookup ignores case too, and accepts an installed name with a suffix such as .full.
            Assert.Equal(["com.wrenfold.harbourpilot", "com.wrenfold.skylinecabs", "com.tallowbygames.meadowfarm"], Manager.installedApps);
            Assert.True(Manager.IsPackageInstalled("COM.WRENFOLD.HARBOURPILOT.full"));
            Assert.False(Manager.IsPackageInstalled("com.wrenfold.rallyridge"));
            _ = g.Events; // the properties reach the SDK once the analytics start-up is ready
            var properties = SdkProperties();
            Assert.Equal(["wrenfold_games_installed=2", "tallowby_games_installed=1"], properties);

            Manager.UpdateInstalledPackages(); // already reported: not again
            g.Game.Step(2);
            Assert.Equal(2, SdkProperties().Count);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Names end in commas, so the two-name answer counts 2 and the last comma adds nothing. The
    /// short answer "x," counts 1 beside a sister answer but 0 when the sister's is empty, so the
    /// maker's count depends on both texts.
    /// </summary>
    [Theory]
    [InlineData("x,", "com.tallowbygames.farm,", "com.tallowbygames.farm", 1, 1)] // a short maker answer is left out but still counted
    [InlineData("x,", "", "", 0, 0)]
    [InlineData("com.wrenfold.a,com.wrenfold.b,", "", "com.wrenfold.a|com.wrenfold.b", 2, 0)]
    public void Package_answers_are_joined_and_counted_as_the_plug_in_gives_them(string maker, string sister, string apps, int makerCount, int sisterCount)
    {
        var g = Offline(bridge: new AnswerBridge(maker, sister));
        Assert.Equal(apps, string.Join("|", Manager.installedApps));
        _ = g.Events;
        Assert.Equal([$"wrenfold_games_installed={makerCount}", $"tallowby_games_installed={sisterCount}"], SdkProperties());
    }

    /// <summary>A bridge whose plug-in answers the two package prefixes with fixed texts.</summary>
    private sealed class AnswerBridge(string maker, string sister) : IJavaBridge
    {
        public bool AttachCurrentThread() => true;
        public JavaObject? GetStaticObject(string className, string fieldName) => new(className);
        public JavaClass? FindClass(string className) => new(className);
        /// <summary>
        /// The second argument is the package prefix: the maker's gets the first text and any other
        /// prefix the second. Other methods throw, so a call the test does not expect cannot pass
        /// unnoticed as an empty answer. The cast through object works only when T is string.
        /// </summary>
        public T CallStatic<T>(JavaClass javaClass, string methodName, params object?[] args) =>
            (T)(object)(methodName == "GetPackageList" ? (string)args[1]! == "com.wrenfold." ? maker : sister : throw new JavaException(methodName));
        public void CallStatic(JavaClass javaClass, string methodName, params object?[] args) { }
    }

    /// <summary>
    /// Waits for the SDK to go idle before reading its journal, since a property still on its way
    /// would be missed. Entries keep the journal's order, so the expected lists name the maker's
    /// count first.
    /// </summary>
    private static List<string> SdkProperties()
    {
        SdkIdle.Wait();
        return Platform.Analytics.SdkJournal.Of(Platform.Analytics.SdkJournalKind.Events, "user_property")
            .Where(l => l.Name.EndsWith("_games_installed", StringComparison.Ordinal)).Select(l => l.Name + "=" + l.Text("value")).ToList();
    }
}
