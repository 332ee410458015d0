// The game-wide state of the controller is static, as the game keeps it; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
