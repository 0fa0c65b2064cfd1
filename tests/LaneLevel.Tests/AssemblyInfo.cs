// the engine keeps one current runtime (static time, input, scenes): tests run one at a time
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
