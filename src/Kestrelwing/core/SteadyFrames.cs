#pragma warning disable RS0030 // It reads the store file's time to tell the frames that wrote it from the steady ones.
namespace Kestrelwing;

/// <summary>
/// Sorts a drive's frames into event frames and steady ones, and keeps what each steady frame allocated. An event (an
/// object made or destroyed, a physics body built, a mesh or texture first sent to the GPU, a gem picked up, a store
/// write, a move of a script) allocates, as it
/// should, and so may the frames of the <see cref="SettleSeconds"/> after it, while its effects settle: a new traffic car's body, its
/// first look at the road, its own materials for the fade, the physics engine's first contacts as it lands. Every
/// other frame of the drive must allocate nothing.
/// </summary>
/// <remarks>
/// A store write is seen by the settings file's time. Where the automatic saves write on a worker the file changes
/// only after the frame that encoded the values; <paramref name="storeDirty"/> (whether the store holds unsaved
/// changes) lets such a frame count as the write it is.
/// </remarks>
public sealed class SteadyFrames(FrameTimings timings, float frameSeconds, Func<int>? scriptMoves = null, Func<bool>? storeDirty = null)
{
    public const float SettleSeconds = 1f;

    private readonly int settleFrames = Math.Max(1, (int)MathF.Round(SettleSeconds / frameSeconds));
    private int sinceChurn = int.MaxValue / 2, gems = Config.gems, moves = scriptMoves?.Invoke() ?? 0;
    private DateTime saved = File.GetLastWriteTimeUtc(SettingsStore.FilePath);
    private bool wasDirty = storeDirty?.Invoke() ?? false;

    public int Steady { get; private set; }

    private readonly int[] eventsSeen = new int[6];

    /// <summary>How many frames held each kind of event, for a message when too few frames were steady.</summary>
    public string Events => $"{eventsSeen[0]} with objects made or destroyed, {eventsSeen[1]} with bodies built, {eventsSeen[2]} with a store write, " +
                            $"{eventsSeen[3]} with a gem, {eventsSeen[4]} with a scripted move, {eventsSeen[5]} with a first GPU upload";

    /// <summary>Frames in which only the physics library allocated, growing its own contact pools for a new high.</summary>
    public int LibraryGrew { get; private set; }

    /// <summary>The steady frames that allocated, with the stages the bytes came from.</summary>
    public List<string> Dirty { get; } = [];

    /// <summary>Looks at the frame just played; <paramref name="when"/> names it in <see cref="Dirty"/>.</summary>
    public void Watch(float when)
    {
        var written = File.GetLastWriteTimeUtc(SettingsStore.FilePath);
        bool dirty = storeDirty?.Invoke() ?? false;
        bool encoded = wasDirty && !dirty;
        wasDirty = dirty;
        int movesNow = scriptMoves?.Invoke() ?? 0;
        bool churn = timings.ObjectsMade > 0 || timings.ObjectsDestroyed > 0 || timings.BodiesBuilt > 0 || written != saved || encoded ||
                     Config.gems != gems || movesNow != moves || timings.GpuFirstUploads > 0;
        if (churn)
        {
            if (timings.ObjectsMade > 0 || timings.ObjectsDestroyed > 0) eventsSeen[0]++;
            if (timings.BodiesBuilt > 0) eventsSeen[1]++;
            if (written != saved || encoded) eventsSeen[2]++;
            if (Config.gems != gems) eventsSeen[3]++;
            if (movesNow != moves) eventsSeen[4]++;
            if (timings.GpuFirstUploads > 0) eventsSeen[5]++;
        }
        saved = written;
        gems = Config.gems;
        moves = movesNow;
        sinceChurn = churn ? 0 : sinceChurn + 1;
        if (churn || sinceChurn < settleFrames) return;
        // That frame is the library's warm-up, not the game's garbage; every other byte in it must still be zero.
        if (timings.PhysicsLibraryBytes > 0 && timings.TotalBytes == timings.PhysicsLibraryBytes)
        {
            LibraryGrew++;
            return;
        }
        Steady++;
        if (timings.TotalBytes == 0) return;
        var stages = Enum.GetValues<FrameStage>().Where(s => timings.BytesIn(s) > 0).Select(s => $"{s} {timings.BytesIn(s)} B");
        Dirty.Add($"{when:0.000} s: " + string.Join(", ", stages));
    }
}
