// Tests that boot a host share the process's current engine context (the one the engine's static API reads) and the
// log's sinks, so they never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
