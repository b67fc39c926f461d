// The loaders run on the one current engine a process may have: one case at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
