// The game's shared instances are class-wide, as on the engine's one main thread; one test at a time
// keeps one test's scene from answering another's lookups.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
