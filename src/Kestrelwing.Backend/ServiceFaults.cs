namespace Kestrelwing.Backend;

/// <summary>Which fault each service gives; changeable while the server runs (tests flip them between requests).</summary>
public sealed class ServiceFaults
{
    private volatile ServiceFault time, adverts, images;
    private int answered, turns;

    /// <summary>
    /// Which variant of a fault with several (<see cref="ServiceFault.OutOfRange"/>) is given; null takes them in turn,
    /// one a request.
    /// </summary>
    public int? Case { get; set; }

    /// <summary>A number that goes up with every faulty answer, for faults that take their variants in turn.</summary>
    internal int Next() => Case ?? Interlocked.Increment(ref answered) - 1;

    /// <summary>The turn of the hostile mode: a count of its own, so picking an answer never skips a variant.</summary>
    internal int NextTurn() => Interlocked.Increment(ref turns) - 1;

    public ServiceFault Time { get => time; set => time = value; }
    public ServiceFault Adverts { get => adverts; set => adverts = value; }
    public ServiceFault Images { get => images; set => images = value; }

    public void Clear()
    {
        Time = Adverts = Images = ServiceFault.None;
        Case = null;
        answered = turns = 0;
    }

    /// <summary>Reads "time=hang", "adverts=invalidjson", "images=missingimage" (case ignored).</summary>
    public bool TrySet(string assignment)
    {
        var parts = assignment.Split('=', 2);
        if (parts.Length != 2 || !Enum.TryParse<ServiceFault>(parts[1], ignoreCase: true, out var fault)) return false;
        switch (parts[0].Trim().ToLowerInvariant())
        {
            case "time": Time = fault; return true;
            case "adverts": Adverts = fault; return true;
            case "images": Images = fault; return true;
            default: return false;
        }
    }
}
