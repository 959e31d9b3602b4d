namespace Kestrelwing.Engine;

/// <summary>The named stages of one frame, in the order they run.</summary>
public enum FrameStage
{
    Input,
    Physics,
    Update,
    Routines,
    LateUpdate,
    Animation,
    Render,
    GUI,
    EndOfFrame,
}

/// <summary>How long each stage of the last frame took, in milliseconds of real time.</summary>
public sealed class FrameTimings
{
    public const int StageCount = (int)FrameStage.EndOfFrame + 1;

    private readonly double[] milliseconds = new double[StageCount];

    public double this[FrameStage stage] => milliseconds[(int)stage];

    public double Total
    {
        get
        {
            double sum = 0;
            foreach (var m in milliseconds) sum += m;
            return sum;
        }
    }

    /// <summary>Draw calls the window backend submitted in the last frame (0 without a window).</summary>
    public int DrawCalls { get; set; }

    /// <summary>Physics ticks run in the last frame.</summary>
    public int PhysicsTicks { get; internal set; }

    internal void Set(FrameStage stage, double ms) => milliseconds[(int)stage] = ms;
}
