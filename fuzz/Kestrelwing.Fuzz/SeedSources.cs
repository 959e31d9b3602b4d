using System.Text.Json;
using Kestrelwing.Backend;

namespace Kestrelwing.Fuzz;

/// <summary>
/// Where the seed corpus comes from: the game's own settings store and paint writer, its advert data encoder, and
/// the answers of its own backend (started here on a free local port).
/// </summary>
internal sealed class SeedSources : IDisposable
{
    private BackendServer? backend;
    private HttpClient? http;

    /// <summary>The house-advert client whose decoder the stored-data target runs (made once, outside any scene run).</summary>
    public static Vantor_Manager AdvertClient => advertClient ??= new GameObject("Services").AddComponent<Vantor_Manager>();

    private static Vantor_Manager? advertClient;

    /// <summary>The settings file the store writes after <paramref name="fill"/> changed it.</summary>
    public byte[] StoreFile(Action fill)
    {
        string folder = Path.Combine(FuzzEnvironment.ScratchFolder, "seed-store-" + Guid.NewGuid().ToString("N"));
        FuzzEnvironment.UseDataFolder(folder);
        fill();
        if (!SettingsStore.Save()) throw new InvalidOperationException("the settings store did not save its seed");
        var bytes = File.ReadAllBytes(Path.Combine(folder, SettingsStore.FileName));
        FuzzEnvironment.Start();
        return bytes;
    }

    /// <summary>A paint job as the paint studio stores it: the PNG of a painted texture.</summary>
    public byte[] StoredPaint(TextureFormat format, int width, int height)
    {
        var texture = new Texture2D(width, height, format, false);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, new Color((x * 7 % width) / (float)width, (y * 3 % height) / (float)height, x < width / 2 ? 0.2f : 0.9f, 0.5f + 0.5f * (x % 2)));
        texture.Apply();
        string folder = Path.Combine(FuzzEnvironment.ScratchFolder, "seed-paint-" + Guid.NewGuid().ToString("N"));
        FuzzEnvironment.UseDataFolder(folder);
        Kestrelwing.StoredPaint.Write(0, texture);
        var saved = Convert.FromBase64String(SettingsStore.GetString(Kestrelwing.StoredPaint.TextureKey(0)));
        FuzzEnvironment.Start();
        return saved;
    }

    /// <summary>The advert data the client keeps after reading the backend's standard document, with its image state.</summary>
    public List<AdJsonFileData> DownloadedAdvertData()
    {
        var document = JsonFileData.Parse(System.Text.Encoding.UTF8.GetString(Backend("/ad/1.json")))!;
        var file = new AdJsonFileData();
        foreach (var json in document.slots)
        {
            if (json.slotid is null || !Vantor_Manager.TryParseSlotInt(json.slotid, out int slotInt) || !Vantor_Manager.TryParseSlotChar(json.slotid, out char slotChar)) continue;
            var slot = file.slotInts.Find(s => s.slotInt == slotInt);
            if (slot is null) file.slotInts.Add(slot = new AdSlotData { slotInt = slotInt, lastSlotId = file.slotInts.Count % 2 });
            slot.advert.Add(new AdData(slotChar)
            {
                adUrl = json.adurl ?? "",
                imgUrl = json.imgurl ?? "",
                packageName = Vantor_Manager.PackageNameOf(json.adurl ?? ""),
                fileName = Vantor_Manager.CacheNameOf(slotInt, slotChar, json.imgurl ?? ""),
                isActive = json.active,
                isTextureFileCached = slot.advert.Count == 0,
                newUpdateTime = json.updatetime,
            });
        }
        return [file];
    }

    /// <summary>The body the backend answers at <paramref name="pathAndQuery"/>.</summary>
    public byte[] Backend(string pathAndQuery)
    {
        if (backend is null)
        {
            backend = BackendServer.Start(new BackendOptions { Port = 0, ValidationKey = new Kestrelwing.Shared.ServiceSettings().ValidationKey, PlainHttp = true, OwnsProcessSignals = false });
            http = new HttpClient { BaseAddress = backend.BaseAddress };
        }
        return http!.GetByteArrayAsync(pathAndQuery).GetAwaiter().GetResult();
    }

    /// <summary>Every image the backend's standard document links to.</summary>
    public IEnumerable<(string name, byte[] bytes)> BackendImages()
    {
        using var doc = JsonDocument.Parse(Backend("/ad/1.json"));
        foreach (var slot in doc.RootElement.GetProperty("slots").EnumerateArray())
        {
            var address = new Uri(slot.GetProperty("imgurl").GetString()!);
            yield return ("backend-" + Path.GetFileName(address.AbsolutePath), Backend(address.PathAndQuery));
        }
    }

    public void Dispose()
    {
        http?.Dispose();
        backend?.Dispose();
    }
}
