// The engine, the save record and the preference store are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
