// The data folders and the log are process-wide, and both the host and the save verb set them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
