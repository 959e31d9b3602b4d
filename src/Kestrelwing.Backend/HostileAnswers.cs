using System.Globalization;
using System.Text;

namespace Kestrelwing.Backend;

/// <summary>
/// The answers of a hostile or broken server, built to show that the game survives each: which faults the
/// <see cref="ServiceFault.Hostile"/> mode takes in turn per service, and the bodies of the faults that are more than a
/// status or a byte stream (out-of-range values, wrong types, deep nesting, thousands of slots, links that climb out
/// of folders, images far too large).
/// </summary>
internal static class HostileAnswers
{
    public static readonly ServiceFault[] Time =
    [
        ServiceFault.OutOfRange, ServiceFault.WrongType, ServiceFault.Nested, ServiceFault.HugeBody, ServiceFault.EndlessBody,
        ServiceFault.InvalidUtf8, ServiceFault.InvalidJson, ServiceFault.WrongToken, ServiceFault.EmptyBody, ServiceFault.HttpError,
    ];

    public static readonly ServiceFault[] Adverts =
    [
        ServiceFault.ManySlots, ServiceFault.Traversal, ServiceFault.OutOfRange, ServiceFault.WrongType, ServiceFault.Nested,
        ServiceFault.HugeBody, ServiceFault.EndlessBody, ServiceFault.InvalidJson, ServiceFault.ServerErrorText,
    ];

    public static readonly ServiceFault[] Images =
    [
        ServiceFault.HugeImage, ServiceFault.OutOfRange, ServiceFault.WrongType, ServiceFault.HugeBody, ServiceFault.EndlessBody,
        ServiceFault.MissingImage,
    ];

    /// <summary>The times a genuine-looking answer of <see cref="ServiceFault.OutOfRange"/> carries; null leaves the key out.</summary>
    public static readonly long?[] OutOfRangeTimes = [long.MaxValue, 32_503_680_000 /* 3000-01-01 */, 0, -1, null];

    /// <summary>The fault to give for this request: the next hostile one in turn, or the one set.</summary>
    public static ServiceFault Pick(ServiceFault fault, ServiceFault[] hostile, ServiceFaults faults) =>
        fault == ServiceFault.Hostile ? hostile[faults.NextTurn() % hostile.Length] : fault;

    public const int ManySlotCount = 5000;
    private const int NestingDepth = 5000;

    /// <summary>The time answer of a fault, or null when the fault has none of its own.</summary>
    public static string? TimeBody(ServiceFault fault, ServiceFaults faults, long now, string validToken) => fault switch
    {
        ServiceFault.OutOfRange => OutOfRangeTimes[faults.Next() % OutOfRangeTimes.Length] is { } t
            ? $"{{\"Timestamp\":{t.ToString(CultureInfo.InvariantCulture)},\"ValidationToken\":\"{validToken}\"}}"
            : $"{{\"ValidationToken\":\"{validToken}\",\"Note\":\"no Timestamp today\"}}",
        ServiceFault.WrongType => $"{{\"Timestamp\":\"{now.ToString(CultureInfo.InvariantCulture)}\",\"ValidationToken\":\"{validToken}\"}}",
        ServiceFault.Nested => "{\"Timestamp\":" + Deep() + ",\"ValidationToken\":\"" + validToken + "\"}",
        _ => null,
    };

    /// <summary>The advert document of a fault, or null when the fault has none of its own.</summary>
    public static string? AdvertBody(ServiceFault fault, ServiceFaults faults, string root) => fault switch
    {
        ServiceFault.ManySlots => ManySlots(root),
        ServiceFault.Traversal => Traversal(root),
        ServiceFault.OutOfRange => faults.Next() % 2 == 0
            ? Document(Slot("1a", long.MaxValue, root, "1a"), Slot("1b", -5, root, "1b"), Slot("2147483647a", 1, root, "1c"), Slot("0a", 1, root, "1a"))
            : Document(Slot("1a", 1, root, "1a"), Slot("99999999999a", 1, root, "1b")),
        ServiceFault.WrongType => (faults.Next() % 4) switch
        {
            0 => "{\"slots\":\"none today\",\"containers\":7}",
            1 => "{\"slots\":[{\"slotid\":1,\"updatetime\":\"soon\",\"active\":\"yes\",\"adurl\":5,\"imgurl\":[]}]}",
            2 => "[{\"slotid\":\"1a\"}]",
            _ => "{\"slots\":[null,5,\"1a\",[]]}",
        },
        ServiceFault.Nested => "{\"slots\":[{\"slotid\":\"1a\",\"updatetime\":1,\"active\":true,\"extra\":" + Deep() + "}]}",
        _ => null,
    };

    private static readonly Lazy<byte[]> Huge = new(() => PngWriter.EncodeSolid(8192, 8192, 0x3A6EA5FF));
    private static readonly Lazy<byte[]> Absurd = new(() => PngWriter.Claiming(16_384, 16_384));

    /// <summary>The image bytes and content type of a fault, or null when the fault has none of its own.</summary>
    public static (byte[] body, string type)? ImageBody(ServiceFault fault) => fault switch
    {
        ServiceFault.HugeImage => (Huge.Value, "image/png"),
        ServiceFault.OutOfRange => (Absurd.Value, "image/png"),
        ServiceFault.WrongType => (Encoding.UTF8.GetBytes("<!doctype html><title>Not an image</title><p>Try again later.</p>"), "image/png"),
        _ => null,
    };

    private static string Deep() => new string('[', NestingDepth) + new string(']', NestingDepth);

    private static string ManySlots(string root)
    {
        var text = new StringBuilder("{\"slots\":[");
        for (int n = 1; n <= ManySlotCount; n++)
        {
            if (n > 1) text.Append(',');
            text.Append(Slot(n.ToString(CultureInfo.InvariantCulture) + "a", 1_735_000_000 + n, root, n % 2 == 0 ? "2a" : "1a"));
        }
        return text.Append("],\"containers\":[]}").ToString();
    }

    private static string Traversal(string root) => Document(
        Slot("1a", 1, root, "../../../../settings.dat", "https://play.example/store/apps/details?id=../../settings.dat"),
        Slot("1b", 1, root, "..%2F..%2F..%2Fsettings.dat.png"),
        Slot("../../1c", 1, root, "1c.png/../../../../etc/passwd"),
        Raw("1d", 1, "file:///etc/passwd/uploads/adverts/x.png", "javascript:alert(1)?id=com.wrenfold.evil"),
        Raw("2a", 1, root + "/uploads/adverts/2a.png\\..\\..\\settings.dat", root + "/store/details?id=..\\..\\settings.dat"));

    private static string Document(params string[] slots) => "{\"slots\":[" + string.Join(",", slots) + "],\"containers\":[]}";

    private static string Slot(string slotId, long update, string root, string image, string? store = null) =>
        Raw(slotId, update, root + "/uploads/adverts/" + (image.Contains('.') ? image : image + ".png"), store ?? root + "/store/details?id=com.wrenfold.harbourpilot");

    private static string Raw(string slotId, long update, string image, string store) =>
        $"{{\"slotid\":{Quote(slotId)},\"updatetime\":{update.ToString(CultureInfo.InvariantCulture)},\"active\":true,\"adurl\":{Quote(store)},\"imgurl\":{Quote(image)}}}";

    private static string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text, BackendJson.Default.String);
}
