// the game's process-wide values are shared by every test
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
