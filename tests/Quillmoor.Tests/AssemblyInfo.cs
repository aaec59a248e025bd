// The game's controllers are reached through process-wide statics, so test classes must not run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
