// The game's managers and events are class-wide, as the game expects, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
