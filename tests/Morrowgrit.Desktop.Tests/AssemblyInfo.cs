// The engine and the game keep process-wide state (the current world, static instances), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
