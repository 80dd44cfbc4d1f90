// The engine keeps one current world and the game keeps scene-wide statics: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
