/*
 * Runs the advert manager on oversized documents, leftover cache files and more images than it may
 * hold, and checks what it keeps, saves, fetches and deletes. Run puts the document on the local
 * server, then builds a game whose manager downloads it; a test steps that game until advertData
 * or the image flags show the work is done. The server's hit counts tell a fetch from a load out
 * of the cache. The offline test builds its own game instead, from data seeded in the settings
 * store.
 */
using Kestrelwing.Tests.services;

namespace Kestrelwing.Tests.crosspromo;

/// <summary>What a hostile or broken advert server can cost: documents past the stored bounds, stale cache files, many images.</summary>
public sealed class VantorBoundsTests : IDisposable
{
    private readonly DocumentServer documents = new();
    /// <summary>
    /// A real encoded image, so that what the server or a cache file hands out can be decoded.
    /// </summary>
    private readonly byte[] png = new Texture2D(4, 2).EncodeToPNG();
    private ServiceGame? game;

    /// <summary>
    /// Looked up on each use, so it is valid only after a test has built its game.
    /// </summary>
    private static Vantor_Manager Manager => Vantor_Manager.Instance!;

    public void Dispose()
    {
        // The game goes first, while the server it may still be downloading from is running.
        game?.Dispose();
        documents.Dispose();
    }

    /// <summary>
    /// Serves the document before the game exists, since the manager asks for it soon after the
    /// start. The configure callback runs after the address is set and can override it; beforeBuild
    /// is for files and settings that must be there before the manager is.
    /// </summary>
    private ServiceGame Run(string document, Action<Vantor_Manager>? configure = null, Action? beforeBuild = null, bool withViews = false)
    {
        documents.Json("/ad/1.json", document);
        game = new ServiceGame(null, beforeBuild: beforeBuild, build: () =>
        {
            Vantor_Manager.AddTo(GameObject.Find("Services")!, m =>
            {
                m.jsonUrls = [documents.Url("/ad/1.json")];
                configure?.Invoke(m);
            });
            if (withViews) VantorSamplePlacement.AddTo(new GameObject("Canvas").AddComponent<Canvas>().transform);
        });
        return game;
    }

    /// <summary>
    /// Slots(2, 2) gives the ids 1a, 1b, 2a, 2b with packages ending in g10, g11, g20, g21. Letters
    /// count up from 'a', so advertsEach must stay within 26 for the ids to parse.
    /// </summary>
    private string Slots(int slots, int advertsEach) =>
        documents.Document(Enumerable.Range(1, slots).SelectMany(n => Enumerable.Range(0, advertsEach)
            .Select(i => ($"{n}{(char)('a' + i)}", "com.wrenfold.g" + n + i, 5L, true))).ToArray());

    [Fact]
    public void A_document_of_thousands_of_slots_keeps_to_the_stored_bounds_and_still_saves()
    {
        var g = Run(Slots(1000, 1));
        g.Until(() => Manager.advertData.Count == 1, "the download", 4000);
        Assert.Equal(VantorDataCodec.MaxSlotsPerFile, Manager.advertData[0].slotInts.Count);
        Assert.Contains(g.Game.Logs.Messages, m => m == $"Vantor advert document 0: {1000 - VantorDataCodec.MaxSlotsPerFile} entries left out (slots past the first {VantorDataCodec.MaxSlotsPerFile}).");
        // The save waits SaveDelayFrames after the commit; the five extra frames are slack.
        g.Game.Step(Vantor_Manager.SaveDelayFrames + 5);
        // Decodes the stored text itself, which shows that the save took place and was cut to the
        // same bound as the data in memory.
        Assert.Equal(VantorDataCodec.MaxSlotsPerFile, Manager.DecodeVantorData(SettingsStore.GetString(Vantor_Manager.DataKey))![0].slotInts.Count);
        // No image is served here, but the server counts a path before it looks for an answer, so
        // requests that end in 404 are included.
        int imageRequests = documents.Hits.Where(h => h.Key.StartsWith("/uploads/", StringComparison.Ordinal)).Sum(h => h.Value);
        Assert.InRange(imageRequests, 0, VantorDataCodec.MaxSlotsPerFile);
    }

    [Fact]
    public void An_advert_with_a_link_longer_than_the_stored_form_holds_is_left_out()
    {
        // The padding alone fills MaxStringBytes, so the address in front of it takes the link
        // past the limit whatever its length.
        string longLink = documents.Url("/uploads/adverts/1b.png?" + new string('x', VantorDataCodec.MaxStringBytes));
        var g = Run($"{{\"slots\":[{{\"slotid\":\"1a\",\"updatetime\":5,\"active\":true,\"adurl\":\"https://s/?id=com.wrenfold.a\",\"imgurl\":\"{documents.Url("/uploads/adverts/1a.png")}\"}}," +
                    $"{{\"slotid\":\"1b\",\"updatetime\":5,\"active\":true,\"adurl\":\"https://s/?id=com.wrenfold.b\",\"imgurl\":\"{longLink}\"}}]}}");
        g.Until(() => Manager.advertData.Count == 1, "the download");
        var b = Manager.GetAdDataByChar(0, 1, 'b')!;
        Assert.Equal(("", false), (b.imgUrl, b.isActive)); // kept as a letter of the rotation, never shown or fetched
        Manager.EncodeVantorData(); // and the data still encodes
    }

    [Fact]
    public void Cache_files_no_advert_names_are_deleted_after_a_download()
    {
        var g = Run(documents.Document(("1a", "com.wrenfold.a", 5, true)), beforeBuild: () =>
        {
            // Of the four, the document accounts for Vantor_1a.png alone. Vantor_9z.png and the
            // .tmp file carry the cache prefix but belong to no advert; paint.png lacks the prefix
            // and must survive.
            foreach (var name in new[] { "Vantor_9z.png", "Vantor_1a.png.tmp", "Vantor_1a.png", "paint.png" })
                File.WriteAllBytes(Path.Combine(Application.persistentDataPath, name), png);
        });
        g.Until(() => Manager.advertData.Count == 1, "the download");
        // The settings store writes into the same folder, so its files are filtered out. GetFiles
        // does not descend, so the contents of subfolders do not count.
        var left = Directory.GetFiles(g.Game.DataPath).Select(Path.GetFileName).Where(n => n != SettingsStore.FileName && !n!.StartsWith("settings", StringComparison.Ordinal)).Order();
        Assert.Equal(["Vantor_1a.png", "paint.png"], left);
    }

    [Fact]
    public void Held_images_stay_within_their_bounds_the_one_on_show_is_kept_and_an_evicted_one_comes_back_from_its_cache_file()
    {
        const int adverts = 20;
        foreach (var c in Enumerable.Range(0, adverts).Select(i => (char)('a' + i))) documents.Png($"/uploads/adverts/1{c}.png", png);
        // Offsets run from 0, so a maximum of 19 lets all twenty adverts of slot 1 be asked for.
        var g = Run(Slots(1, adverts), m => m.maxOffsetAds = [new AdOffsets(1, adverts - 1), new AdOffsets(2, 0)], withViews: true);
        // Hits has one entry per path, so this counts distinct images, not requests. A hit is
        // counted before the answer is sent, hence the further wait for the cached and downloading
        // flags.
        g.Until(() => documents.Hits.Count(h => h.Key.StartsWith("/uploads/", StringComparison.Ordinal)) == adverts
                      && Manager.GetAdSlotData(0, 1)!.advert.All(a => a.isTextureFileCached && !a.isDownloading), "every image fetched", 4000);
        g.Game.Step(2);

        // Entries of advertTextures can be null, so the ones in use have to be counted, not the
        // length of the list.
        var held = Manager.advertTextures.Where(t => t is not null).ToList();
        Assert.Equal(Vantor_Manager.MaxHeldTextures, held.Count);
        var banner = GameObject.Find("VantorBanner")!.GetComponent<Vantor_HandlerCanvas>()!;
        Assert.True(banner.isTextureAssigned);
        var shown = Vantor_Manager.GetAdTexture(0, 1, 0)!;
        Assert.True(shown.IsAlive());
        var evicted = Manager.GetAdSlotData(0, 1)!.advert.Where(a => !a.isTextureReady).ToList();
        Assert.Equal(adverts - Vantor_Manager.MaxHeldTextures, evicted.Count);
        // An adTextureId is an index into advertTextures; -1 means the advert holds none.
        Assert.All(evicted, a => Assert.Equal(-1, a.adTextureId));

        // Their next turn loads them again from the cache file, not from the server.
        Manager.StartCoroutine(Manager.DownloadAdTexture(0, 1));
        // All the evicted adverts must be ready at the same time, so their number has to fit
        // within MaxHeldTextures beside the image on show. Keep that in mind when changing either
        // count.
        g.Until(() => evicted.All(a => a.isTextureReady), "the evicted images again");
        // Still one request per image: the second load did not go to the server.
        Assert.All(documents.Hits.Where(h => h.Key.StartsWith("/uploads/", StringComparison.Ordinal)), h => Assert.Equal(1, h.Value));
        Assert.InRange(Manager.advertTextures.Count(t => t is not null), 1, Vantor_Manager.MaxHeldTextures);
        Assert.True(shown.IsAlive()); // on show all along
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void An_offline_start_loads_a_large_cached_image_scaled_to_what_a_view_shows()
    {
        var stored = new List<AdJsonFileData>
        {
            new()
            {
                slotInts =
                [
                    new AdSlotData
                    {
                        slotInt = 1,
                        advert = [new AdData('a') { fileName = "1a.png", isTextureFileCached = true, isActive = true, newUpdateTime = 5, packageName = "com.wrenfold.a" }],
                    },
                ],
            },
        };
        game = new ServiceGame(null, beforeBuild: () =>
        {
            // Set before the manager is built, so that it finds no network from its first frame
            // and has to rely on the stored data.
            Application.forcedReachability = NetworkReachability.NotReachable;
            SettingsStore.SetString(Vantor_Manager.DataKey, Convert.ToBase64String(VantorDataCodec.Serialise(stored)));
            // The stored fileName is 1a.png; on disk the name gains the Vantor_ prefix.
            File.WriteAllBytes(Path.Combine(Application.persistentDataPath, "Vantor_1a.png"), new Texture2D(2048, 512).EncodeToPNG());
        }, build: () => Vantor_Manager.AddTo(GameObject.Find("Services")!));
        try
        {
            game.Until(() => Manager.GetAdDataByChar(0, 1, 'a')?.isTextureReady == true, "the cached image");
            var texture = Manager.advertTextures[Manager.GetAdDataByChar(0, 1, 'a')!.adTextureId]!;
            // Both sides are halved, 2048 to 1024 and 512 to 256, so the 4:1 shape is kept.
            Assert.Equal(("Vantor_1a.png", 1024, 256), (texture.name, texture.width, texture.height));
        }
        finally
        {
            // The override is static and would leave later tests offline if an assertion failed
            // before it was cleared.
            Application.forcedReachability = null;
        }
    }
}
