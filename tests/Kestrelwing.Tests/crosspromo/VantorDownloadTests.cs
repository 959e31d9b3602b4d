/*
 * Takes the advert manager through whole downloads, from the request to merged slots, rotation,
 * cached images and stored data, and checks how bad documents are reported. Start builds a game on
 * the shared loopback backend, or on a DocumentServer address when a test needs a document of its
 * own; UntilDone then steps it until the manager logs that it has finished. The restart tests call
 * Start twice with one data folder, so the second run meets the first one's settings and cache.
 * The fault to serve or the document must be in place before Start.
 */
using Kestrelwing.Backend;
using Kestrelwing.Tests.services;

namespace Kestrelwing.Tests.crosspromo;

/// <summary>
/// The backend is a class fixture, one instance for all tests here, so a fault set on it lasts
/// until it is cleared.
/// </summary>
public sealed class VantorDownloadTests(LoopbackBackend backend) : IClassFixture<LoopbackBackend>, IDisposable
{
    private ServiceGame? game;
    private DocumentServer? documents;

    private Vantor_Manager Manager => Vantor_Manager.Instance!;

    /// <summary>
    /// Without a url the manager keeps its own addresses, which the shared backend answers. Passing
    /// the same dataPath again stands for the next run of the game. The new game replaces the one
    /// in the field, so an earlier one has to be disposed first.
    /// </summary>
    private ServiceGame Start(string? url = null, string? dataPath = null, Action? stored = null)
    {
        game = new ServiceGame(backend, dataPath: dataPath, beforeBuild: stored, build: () =>
            Vantor_Manager.AddTo(GameObject.Find("Services")!, m =>
            {
                m.advancedLogging = true;
                if (url is not null) m.jsonUrls = [url];
            }));
        return game;
    }

    /// <summary>
    /// Created on first use, so tests that use the shared backend do not start a second server.
    /// </summary>
    private DocumentServer Documents => documents ??= new DocumentServer();

    public void Dispose()
    {
        // Clears the shared fixture, or the next test would begin with this one's fault.
        backend.Faults.Clear();
        game?.Dispose();
        documents?.Dispose();
    }

    /// <summary>
    /// Reads the log of the game now in the field, so after a restart it waits for the new run's
    /// message and not the old one's.
    /// </summary>
    private void UntilDone() => game!.Until(() => game.Game.Logs.Messages.Contains("Vantor Done"), "the download");

    [Fact]
    public void The_backends_adverts_are_merged_rotated_and_their_images_cached()
    {
        var g = Start();
        UntilDone();
        var slot1 = Manager.GetAdSlotData(0, 1)!;
        // The letters must come out in order, with the game's own advert last, at index 3.
        Assert.Equal("abcd", new string(slot1.advert.Select(a => a.slotChar).ToArray()));
        var self = slot1.advert[3];
        Assert.Equal("com.wrenfold.kestrelwing", self.packageName);
        Assert.True(self.isSelf);
        Assert.Equal("1a.png", slot1.advert[0].fileName);
        Assert.StartsWith("https://", slot1.advert[0].imgUrl);
        Assert.InRange(slot1.lastSlotId, 0, 2); // a first download starts the rotation at random, never at the last advert
        // The commit has set the save countdown and no frame has yet taken anything from it.
        Assert.Equal(Vantor_Manager.SaveDelayFrames, Manager.framesUntilVantorSave);

        g.Until(() => Vantor_Manager.IsAdReady(0, 1, 0) && Vantor_Manager.IsAdReady(0, 2, 0), "the first images");
        var shown = Manager.GetAdData(0, 1, 0)!;
        // The game's own advert is in the list, but the rotation does not put it on show.
        Assert.False(shown.isSelf);
        Assert.True(File.Exists(Path.Combine(g.Game.DataPath, "Cache", "Vantor_" + shown.fileName)));
        Assert.Equal(512, Vantor_Manager.GetAdTexture(0, 1, 0)!.width);
        Assert.Equal("com.wrenfold.rallyridge", Vantor_Manager.GetAdPackageName(0, 2, 0)); // 2b is inactive
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Each text is matched as the start of a message, because some reports go on with details such
    /// as the parser's own error.
    /// </summary>
    public static TheoryData<ServiceFault, string> Faults => new()
    {
        { ServiceFault.ServerErrorText, "Vantor JSON download error! Serverside system error!" },
        { ServiceFault.EmptyBody, "Vantor JSON download error! Empty JSON!" },
        { ServiceFault.InvalidJson, "Vantor JSON data invalid - " },
        { ServiceFault.NoSlots, "Vantor temp advert data no slots!" },
        { ServiceFault.HttpError, "Vantor JSON download error - HTTP/1.1 500 Internal Server Error" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_document_is_reported_and_nothing_is_committed(ServiceFault fault, string report)
    {
        backend.Faults.Adverts = fault;
        var g = Start();
        g.Until(() => g.Errors.Any(e => e.StartsWith(report, StringComparison.Ordinal)), report, 600);
        // A few frames more, so that a commit arriving after the report would be seen.
        g.Game.Step(5);
        Assert.Empty(Manager.advertData);
        // -1 means that no save is pending; a commit would have set it to SaveDelayFrames.
        Assert.Equal(-1, Manager.framesUntilVantorSave);
        Assert.DoesNotContain("Vantor Done", g.Game.Logs.Messages);
    }

    [Fact]
    public void A_transport_error_is_reported_with_its_text()
    {
        // Relies on nothing listening on loopback port 9, so the connection fails without leaving
        // the machine.
        var g = Start(url: "https://127.0.0.1:9/ad/1.json");
        g.Until(() => g.Errors.Any(e => e.StartsWith("Vantor JSON download error - Cannot connect", StringComparison.Ordinal)), "the transport error", 600);
        // The failure is logged in two forms: this one with "!" and the error above with a dash.
        Assert.Contains(g.Game.Logs.Messages, m => m.StartsWith("Vantor JSON download error! Cannot connect", StringComparison.Ordinal));
        Assert.Empty(Manager.advertData);
    }

    /// <summary>
    /// No letter, two letters, and no number.
    /// </summary>
    [Theory]
    [InlineData("1", "Vantor failed to parse slot char from '1'")]
    [InlineData("1ab", "Vantor failed to parse slot char from '1ab'")]
    [InlineData("b", "Vantor failed to parse slot int from 'b'")]
    public void A_slot_id_without_one_letter_and_a_number_ends_the_download(string slotId, string report)
    {
        Documents.Json("/ad/1.json", Documents.Document(("1a", "com.wrenfold.one", 5, true), (slotId, "com.wrenfold.two", 5, true)));
        var g = Start(url: Documents.Url("/ad/1.json"));
        g.UntilReported(report);
        g.Game.Step(3);
        // The first entry, 1a, is valid, yet it is not kept either: a document is committed whole
        // or not at all.
        Assert.Empty(Manager.advertData);
    }

    [Fact]
    public void Slot_ids_give_slot_ints_and_chars_and_hostile_ones_never_name_a_file_outside_the_data_folder()
    {
        // The id is swapped after the document is built. The pattern includes both quotes, so it
        // matches the slot id and leaves the image link, which ends in 12b.png, as it was.
        Documents.Json("/ad/1.json", Documents.Document(("1a", "com.wrenfold.one", 5, true), ("12b", "com.wrenfold.two", 5, true)).Replace(
            "\"12b\"", "\"1/../../../b\""));
        var g = Start(url: Documents.Url("/ad/1.json"));
        UntilDone();
        var hostile = Manager.GetAdDataByChar(0, 1, 'b')!;
        // The name is made from the parsed number 1, the letter b and the link's extension; the
        // slashes and dots of the id do not get into it.
        Assert.Equal("1b.png", hostile.fileName);
        Assert.Equal(2, Manager.GetAdSlotData(0, 1)!.advert.Count);
    }

    [Fact]
    public void An_advert_without_links_keeps_its_letter_at_defaults_and_one_without_slot_id_is_skipped()
    {
        var document = Documents.Document(("1a", "com.wrenfold.one", 5, true), ("1b", "com.wrenfold.two", 5, true), ("1c", "com.wrenfold.three", 5, true));
        // Takes the image link away from 1b alone; the entry without a slot id is then put in
        // front of the others.
        var withoutImage = System.Text.RegularExpressions.Regex.Replace(document, "\"imgurl\":\"[^\"]*1b\\.png\"", "\"imgurl\":null");
        var withOrphan = withoutImage.Replace("\"slots\":[", "\"slots\":[{\"slotid\":null,\"updatetime\":9,\"active\":true,\"adurl\":\"x\",\"imgurl\":\"y\"},");
        Documents.Json("/ad/1.json", withOrphan);
        var g = Start(url: Documents.Url("/ad/1.json"));
        UntilDone();

        var slot = Manager.GetAdSlotData(0, 1)!;
        Assert.Equal("abc", new string(slot.advert.Select(a => a.slotChar).ToArray()));
        var b = slot.advert[1];
        Assert.False(b.isActive);
        // The package is empty although the document gave 1b a store link: one missing link leaves
        // the whole entry at its defaults.
        Assert.Equal(("", "", 0L), (b.packageName, b.fileName, b.newUpdateTime));
        Assert.Equal("com.wrenfold.three", slot.advert[2].packageName);
        // One report for 1b and one for the entry without a slot id.
        Assert.Equal(2, g.Game.Logs.Messages.Count(m => m.StartsWith("Vantor Missing slot parameter! ", StringComparison.Ordinal)));

        // The advert after the one without links is still reached by the rotation.
        var shown = Enumerable.Range(0, 3).Select(_ =>
        {
            // Moves the rotation on by one. With b inactive, three turns pass through a and c
            // wherever the random start was.
            Vantor_Manager.RefreshBanners(0, 1);
            return Manager.GetAdData(0, 1, 0)!.slotChar;
        }).ToHashSet();
        Assert.Equal(new HashSet<char> { 'a', 'c' }, shown);
    }

    /// <summary>
    /// The query is cut off before the extension is read. An extension with characters such as a
    /// backslash or an underscore is dropped, and so is one from a link outside /uploads/adverts/.
    /// The file name in the link is not used: tv-2c.webp gives 2c.webp.
    /// </summary>
    [Theory]
    [InlineData(12, 'b', "https://h/uploads/adverts/12b.png", "12b.png")]
    [InlineData(1, 'a', "https://h/uploads/adverts/1a.png?v=3", "1a.png")]
    [InlineData(1, 'a', "https://h/uploads/adverts/x.p\\..\\..\\evil", "1a")]
    [InlineData(1, 'a', "https://h/uploads/adverts/x.jp_g", "1a")]
    [InlineData(1, 'a', "https://h/images/1a.png", "1a")]
    [InlineData(2, 'c', "https://h/uploads/adverts/tv-2c.webp", "2c.webp")]
    public void Cache_names_come_from_the_parsed_slot_and_a_plain_extension(int slotInt, char slotChar, string imgUrl, string name) =>
        Assert.Equal(name, Vantor_Manager.CacheNameOf(slotInt, slotChar, imgUrl));

    /// <summary>
    /// The name ends at the next &amp; or ?, and a link without an id gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("https://play.example/store/apps/details?id=com.wrenfold.harbourpilot&hl=en", "com.wrenfold.harbourpilot")]
    [InlineData("https://x/details?id=com.a.b?ref=1", "com.a.b")]
    [InlineData("https://x/details", "")]
    public void The_package_name_is_the_text_after_id(string adUrl, string package) =>
        Assert.Equal(package, Vantor_Manager.PackageNameOf(adUrl));

    [Fact]
    public void Cached_images_still_loading_when_the_fresh_download_is_committed_end_up_on_show()
    {
        // The folder has to outlive the first game, so the test owns it; the random part keeps
        // parallel runs apart.
        var dataPath = Path.Combine(Path.GetTempPath(), "kestrelwing-vantor-" + Guid.NewGuid().ToString("N"));
        try
        {
            var g = Start(dataPath: dataPath);
            UntilDone();
            // Looks the manager up on each call, so the same check serves the second run. The
            // game's own advert is left out.
            Func<bool> allReady = () => Manager.GetAdSlotData(0, 1)!.advert.Where(a => !a.isSelf).All(a => a.isTextureReady);
            g.Until(allReady, "every image of slot 1");
            g.Game.Host.Quit();
            g.Dispose();

            g = Start(dataPath: dataPath); // the stored data refreshes from the cache while the download runs
            UntilDone();
            g.Until(allReady, "every cached image of slot 1 after the commit", 600);
            // A cache load begun on the stored data must not leave an advert marked as downloading
            // once the fresh data has taken over.
            Assert.DoesNotContain(Manager.GetAdSlotData(0, 1)!.advert, a => a.isDownloading);
        }
        finally
        {
            // The game must let go of its files before the folder can be deleted. Clearing the
            // field keeps Dispose from disposing the same game again.
            game?.Dispose();
            game = null;
            Directory.Delete(dataPath, recursive: true);
        }
    }

    [Fact]
    public void A_later_start_with_unchanged_adverts_refreshes_from_the_stored_data_and_keeps_the_cache()
    {
        var dataPath = Path.Combine(Path.GetTempPath(), "kestrelwing-vantor-" + Guid.NewGuid().ToString("N"));
        try
        {
            var g = Start(dataPath: dataPath);
            UntilDone();
            // Two images are needed: below, one loses its cache file and the other has it moved.
            g.Until(() => Vantor_Manager.IsAdReady(0, 1, 0) && Vantor_Manager.IsAdReady(0, 1, 1), "the first two images");
            // Lets the save delay run out, so that the stored data includes the adverts and their
            // cached flags.
            g.Game.Step(Vantor_Manager.SaveDelayFrames);
            g.Game.Host.Quit();
            var cached = Manager.GetAdData(0, 1, 0)!;
            Assert.True(cached.isTextureFileCached);
            g.Dispose();

            // The next run: the cache file of one advert is gone.
            File.Delete(Path.Combine(dataPath, "Cache", "Vantor_" + cached.fileName));
            // Another was cached where an older version kept its images, in the data folder: it is still read there.
            var older = Manager.GetAdData(0, 1, 1)!;
            // Makes sure there is a file to move; without it File.Move would throw and hide the
            // real cause.
            Assert.True(older.isTextureFileCached);
            File.Move(Path.Combine(dataPath, "Cache", "Vantor_" + older.fileName), Path.Combine(dataPath, "Vantor_" + older.fileName));
            g = Start(dataPath: dataPath);
            g.Game.Frame();
            Assert.NotEmpty(Manager.advertData); // loaded from the store before the download
            // The stored flag says the first image is cached but its file was deleted, and the
            // refresh has to notice that.
            g.UntilReported("Vantor saved cached image missing!");
            UntilDone();
            // Found by letter and not by offset, since the rotation of this run may stand at
            // another advert.
            var again = Manager.GetAdDataByChar(0, 1, cached.slotChar)!;
            Assert.False(again.isTextureFileCached);
            g.Until(() => Manager.GetAdDataByChar(0, 1, older.slotChar)!.isTextureReady, "the image in the old cache place");
            // The image loaded from the old place must still count as cached after the commit.
            Assert.True(Manager.GetAdDataByChar(0, 1, older.slotChar)!.isTextureFileCached);
        }
        finally
        {
            game?.Dispose();
            game = null;
            Directory.Delete(dataPath, recursive: true);
        }
    }
}
