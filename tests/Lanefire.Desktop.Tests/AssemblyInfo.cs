// The engine keeps one current world and the game keeps single instances in statics,
// so tests in one assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
