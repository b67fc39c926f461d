// The windowed tests share one X display and its pointer: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
