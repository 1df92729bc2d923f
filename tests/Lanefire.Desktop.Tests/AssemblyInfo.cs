// The engine keeps one current world and the game keeps single instances in statics, so every
// test that plays in this process shares one collection and they run one after another. The
// classes that only start the program in windows of its own name a collection of their own
// (see TestCollections) and run beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
