// The game's service locator keeps static references, so worlds of different tests must not run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
