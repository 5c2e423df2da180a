// Game managers are single instances reached through static members, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
