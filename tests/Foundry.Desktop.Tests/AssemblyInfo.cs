// Sessions start the real factory, whose registries are found through one static world;
// tests that start it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
