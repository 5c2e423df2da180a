// Managers are single static instances, so tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
