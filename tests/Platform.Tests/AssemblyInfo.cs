// Engines point their static facades at one current instance, so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
