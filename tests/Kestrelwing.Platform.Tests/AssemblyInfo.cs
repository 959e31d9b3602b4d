// Tests that boot a host share the engine's static state, so they never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
