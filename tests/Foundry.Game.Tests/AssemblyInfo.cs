// The game's registries and its level-complete event are static, as the game's design asks;
// tests that build worlds must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
