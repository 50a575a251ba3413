// One test at a time: several tests count the bytes their frames allocate on the test's thread,
// and a collection set off by a test running beside them makes that count jump.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
