// The game's service locator keeps static references, so two runs must never share the process at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
