// The engine keeps one current scene and static clocks: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
