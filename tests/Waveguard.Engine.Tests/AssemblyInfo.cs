// The engine keeps one current runtime per process and the game keeps its
// mission state in statics, so tests of one assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
