// Tests that boot a host share the process's current engine context (the one the engine's static API reads) and the
// log's sinks, and the game's own statics; so they never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
