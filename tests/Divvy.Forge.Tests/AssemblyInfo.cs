// Examining a level plays it in the game, whose run state is static, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
