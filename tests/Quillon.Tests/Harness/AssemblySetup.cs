// Game tests share play-through statics, so they must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
