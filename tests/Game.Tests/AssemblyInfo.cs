// GameManager.Instance and Good.TargetReached are class-wide, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
