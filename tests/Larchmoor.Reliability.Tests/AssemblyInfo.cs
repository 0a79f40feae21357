// Game runs share the service locator's static references and the kill loops share the machine's cores, so the
// cases here run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
