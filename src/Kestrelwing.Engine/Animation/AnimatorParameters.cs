/*
 * Holds an animator's parameters as two parallel arrays, definitions and values, with a map from
 * name hash to index in front. Callers turn a hash into an index with IndexOf and then read or
 * write by that index. Values of all types are stored as floats, so a bool or trigger is 1 or 0.
 */
namespace Kestrelwing.Engine;

/// <summary>One animator's parameter values, looked up by name hash. Triggers are bools that transitions consume.</summary>
internal sealed class AnimatorParameters
{
    private readonly Dictionary<int, int> indexByHash = [];
    private readonly AnimatorControllerParameter[] defs;
    private readonly float[] values;

    public AnimatorParameters(IReadOnlyList<AnimatorControllerParameter> parameters)
    {
        defs = parameters.ToArray();
        values = new float[defs.Length];
        for (int i = 0; i < defs.Length; i++)
        {
            // When two parameters share a hash the first keeps it; the later one still has a slot,
            // reachable only by index.
            indexByHash.TryAdd(defs[i].nameHash, i);
            var p = defs[i];
            values[i] = p.type switch
            {
                AnimatorControllerParameterType.Float => p.defaultFloat,
                AnimatorControllerParameterType.Int => p.defaultInt,
                _ => p.defaultBool ? 1f : 0f,
            };
        }
    }

    public int count => defs.Length;

    public AnimatorControllerParameter this[int index] => defs[index];

    /// <summary>
    /// Gives -1 for an unknown hash, which callers must check because the index accessors would
    /// throw on it.
    /// </summary>
    public int IndexOf(int hash) => indexByHash.TryGetValue(hash, out int i) ? i : -1;

    public AnimatorControllerParameterType TypeAt(int index) => defs[index].type;

    public float ValueAt(int index) => values[index];

    public void SetAt(int index, float value) => values[index] = value;

    /// <summary>Copies values of same-named parameters from an older table (after the controller changed).</summary>
    public void TakeValuesFrom(AnimatorParameters older)
    {
        for (int i = 0; i < defs.Length; i++)
        {
            int j = older.IndexOf(defs[i].nameHash);
            // A parameter that is new or has changed type keeps its default.
            if (j >= 0 && older.defs[j].type == defs[i].type) values[i] = older.values[j];
        }
    }
}
